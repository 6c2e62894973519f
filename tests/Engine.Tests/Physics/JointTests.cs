/*
 * Checks that hinge, distance and fixed joints hold under load, respect limits and let go when
 * removed or disabled. Several tests share Chain, which builds links hinged end to end from a
 * static pin, and WorstGap, which measures how far neighbouring ends have drifted apart.
 * Tolerances are needed because the solver is iterative and joints stretch a little under load.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>A chain of <paramref name="links"/> unit boxes hanging from a static pin at (0, 10), a heavy weight on the last.</summary>
    private static (List<Rigidbody2D> Links, List<HingeJoint2D> Joints) Chain(PhysicsScene s, int links, float weight)
    {
        var pin = s.Object("Pin", new Vector2(0f, 10f));
        var pinBody = pin.AddComponent<Rigidbody2D>();
        pinBody.BodyType = RigidbodyType2D.Static;
        var bodies = new List<Rigidbody2D>();
        var joints = new List<HingeJoint2D>();
        Rigidbody2D previous = pinBody;
        for (var i = 0; i < links; i++)
        {
            // Link i spans x = i … i + 1 along a horizontal line, then falls and hangs.
            var go = s.Object($"Link{i}", new Vector2(i + 0.5f, 10f), layer: "LassoElement");
            var rb = go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 0.2f);
            var hinge = go.AddComponent<HingeJoint2D>();
            // Link i has its centre at i + 0.5, so this anchor is at x = i, exactly where the
            // previous link ends; for link 0 it is the pin itself. The chain thus starts with no
            // gap.
            hinge.Anchor = new Vector2(-0.5f, 0f);
            hinge.ConnectedBody = previous;
            // The last link alone carries the weight, the hardest case for the solver because
            // light links have to hold a heavy one.
            rb.Mass = i == links - 1 ? weight : 1f;
            bodies.Add(rb);
            joints.Add(hinge);
            previous = rb;
        }
        return (bodies, joints);
    }

    /// <summary>
    /// Returns the largest distance between points that should coincide: the first link's left end
    /// with the pin, then each link's left end with its predecessor's right end. The list must not
    /// be empty and must run from the pin outwards.
    /// </summary>
    private static float WorstGap(List<Rigidbody2D> links, Vector2 pin)
    {
        var worst = Vector2.Distance(LeftEnd(links[0]), pin);
        for (var i = 1; i < links.Count; i++)
            worst = MathF.Max(worst, Vector2.Distance(LeftEnd(links[i]), RightEnd(links[i - 1])));
        return worst;
    }

    private static Vector2 LeftEnd(Rigidbody2D rb) => Flat(rb.Transform.TransformPoint(new Vector3(-0.5f, 0f, 0f)));

    private static Vector2 RightEnd(Rigidbody2D rb) => Flat(rb.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f)));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_hinge_chain_under_a_heavy_weight_stays_connected()
    {
        using var s = new PhysicsScene();
        s.World.PositionIterations = 8;
        var (links, _) = Chain(s, 10, weight: 20f);

        var worst = 0f;
        var lowest = float.MaxValue;
        for (var i = 0; i < 400; i++)
        {
            s.Step();
            // Measured after each step, because the strain during the swing can exceed what is
            // left at the end.
            worst = MathF.Max(worst, WorstGap(links, new Vector2(0f, 10f)));
            lowest = MathF.Min(lowest, RightEnd(links[^1]).Y);
        }

        Assert.True(worst < 0.1f, $"links parted by {worst}");
        // The chain swings down under the weight: its end passes about 10 units below the pin.
        Assert.InRange(lowest, -0.3f, 1f);
    }

    [Fact]
    public void More_position_iterations_keep_a_loaded_chain_tighter()
    {
        float Gap(int iterations)
        {
            using var s = new PhysicsScene(gravityY: -30f);
            s.World.PositionIterations = iterations;
            var (links, _) = Chain(s, 12, weight: 60f);
            // Sums the gap over all 300 steps, so the comparison reflects the whole motion and not
            // one lucky or unlucky moment.
            var sum = 0f;
            for (var i = 0; i < 300; i++)
            {
                s.Step();
                sum += WorstGap(links, new Vector2(0f, 10f));
            }
            return sum;
        }

        var loose = Gap(1);
        var tight = Gap(10);
        // Ten iterations must cut the summed gap by more than a fifth; a merely smaller value
        // would not pass.
        Assert.True(tight < loose * 0.8f, $"1 iteration: {loose}, 10 iterations: {tight}");
    }

    [Fact]
    public void Hinge_limits_bound_the_angle_and_can_be_switched_off()
    {
        using var s = new PhysicsScene();
        var (links, joints) = Chain(s, 1, weight: 1f);
        joints[0].Limits = new JointAngleLimits2D(-30f, 30f);
        joints[0].UseLimits = true;
        s.Step(200);
        // The link starts level at angle 0 and gravity turns it clockwise onto the lower limit of
        // -30. Its partner is the unrotated static pin, so body rotation and joint angle agree.
        Assert.InRange(links[0].Rotation, -32f, -28f);
        Assert.InRange(joints[0].JointAngle, -32f, -28f);

        joints[0].UseLimits = false;
        var lowest = 0f;
        for (var i = 0; i < 100; i++)
        {
            s.Step();
            // Keeps the lowest angle reached, since the freed link swings and may be on its way
            // back up when the loop ends.
            lowest = MathF.Min(lowest, joints[0].JointAngle);
        }
        Assert.True(lowest < -80f, $"the free link swings down past the old limit ({lowest})");
    }

    [Fact]
    public void A_hinge_to_the_world_holds_its_anchor_and_reports_the_automatic_connected_anchor()
    {
        using var s = new PhysicsScene();
        var go = s.Object("Bar", new Vector2(2f, 5f));
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.2f);
        var hinge = go.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(-1f, 0f);
        // Bar centre (2, 5) plus anchor (-1, 0) gives (1, 5), and it must be readable before any
        // step has run.
        Assert.Equal(new Vector2(1f, 5f), hinge.ConnectedAnchor);

        s.Step(300);

        Assert.Equal(1f, LeftEnd2(rb).X, 2);
        Assert.Equal(5f, LeftEnd2(rb).Y, 2);
        Assert.True(rb.Position.Y < 4.95f, "the bar swings down about its pin");
        Assert.Equal(1f, Vector2.Distance(rb.Position, new Vector2(1f, 5f)), 2);

        // This bar is 2 wide, so its end lies 1 from the centre; the shared LeftEnd assumes links
        // of width 1.
        static Vector2 LeftEnd2(Rigidbody2D r) => Flat(r.Transform.TransformPoint(new Vector3(-1f, 0f, 0f)));
    }

    [Fact]
    public void A_distance_joint_keeps_its_automatic_length_and_a_fixed_joint_keeps_the_pose()
    {
        using var s = new PhysicsScene();
        var a = s.Ball(new Vector2(0f, 5f), layer: "Default");
        a.BodyType = RigidbodyType2D.Static;
        var b = s.Ball(new Vector2(3f, 5f), layer: "Default");
        var rope = b.GameObject.AddComponent<DistanceJoint2D>();
        // No length is set, so the joint takes the present distance between the two balls, 3
        // units, and must keep it.
        rope.ConnectedBody = a;
        var c = s.Ball(new Vector2(3f, 4f), layer: "Default");
        var weld = c.GameObject.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = b;

        s.Step(300);

        Assert.Equal(3f, rope.Distance, 3);
        Assert.Equal(3f, Vector2.Distance(a.Position, b.Position), 1);
        Assert.Equal(1f, Vector2.Distance(b.Position, c.Position), 1);
    }

    [Fact]
    public void Destroying_a_body_takes_its_joints_along_and_disabling_a_joint_lets_go()
    {
        using var s = new PhysicsScene();
        var (links, joints) = Chain(s, 3, weight: 1f);
        s.Step(50);

        EngineObject.Destroy(links[1].GameObject);
        s.EndFrame();

        // This hinge sits on the surviving link 2 but was connected to link 1. The list still
        // holds the reference, so the check relies on == treating a destroyed component as null.
        Assert.True(joints[2] == null, "the joint connected to the destroyed link goes with it");
        Assert.True(joints[0] != null);
        var y = links[2].Position.Y;
        s.Step(50);
        Assert.True(links[2].Position.Y < y - 0.5f, "the loose link falls");

        // Link 0 still hangs from the pin by this hinge, so a drop of more than 0.5 shows that
        // disabling it released the link.
        joints[0].Enabled = false;
        var y0 = links[0].Position.Y;
        s.Step(50);
        Assert.True(links[0].Position.Y < y0 - 0.5f, "a disabled hinge holds nothing");
    }
}
