/*
 * Tests Rigidbody2D and its colliders in a small PhysicsScene that each test creates and disposes.
 * A test builds objects, changes them through the body or the transform, and calls Step, which
 * advances the world by 0.01 s, so 100 steps are one second. Unless a test passes gravityY: 0,
 * bodies fall at 8 units per second squared. Results are read back from the body, the transform,
 * world queries or recorded contacts.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_kinematic_body_goes_where_move_position_sends_it_and_pushes_a_ball_aside()
    {
        using var s = new PhysicsScene(gravityY: 0f);
        var pusher = s.Object("Pusher", new Vector2(0f, 0f));
        var rb = pusher.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        pusher.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 2f);
        var ball = s.Ball(new Vector2(1f, 0f), layer: "Default");

        for (var i = 1; i <= 100; i++)
        {
            // The target moves on by 0.03 before each step, and the body must be there when that
            // step ends.
            rb.MovePosition(new Vector2(0.03f * i, 0f));
            s.Step();
            Assert.Equal(0.03f * i, rb.Position.X, 4);
        }

        Assert.Equal(3f, pusher.Transform.Position.X, 4);
        // The moves leave no velocity behind, so the body would rest if no further target came.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        // The pusher is 0.5 wide, so its right face ends at 3.25 and the ball's centre must lie
        // beyond that by its radius.
        Assert.True(ball.Position.X > 3.5f, $"the ball was pushed ahead ({ball.Position.X})");
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body_and_the_object()
    {
        using var s = new PhysicsScene(gravityY: 0f);
        var go = s.Object("Spinner", Vector2.Zero);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>();
        // The angle is in degrees, and a single step covers the whole turn.
        rb.MoveRotation(45f);
        s.Step();
        Assert.Equal(45f, rb.Rotation, 3);
        Assert.Equal(45f, go.Transform.EulerAngles.Z, 3);
        Assert.Equal(0f, rb.AngularVelocity, 3);
    }

    [Fact]
    public void An_object_moved_by_code_carries_its_body_and_a_static_collider_along()
    {
        using var s = new PhysicsScene();
        var ground = s.Box(new Vector2(0f, -0.5f), new Vector2(4f, 1f));
        var ball = s.Ball(new Vector2(0f, 0.3f));
        // Lets the ball settle on the ground, whose top is at y = 0, so the later move starts from
        // a resting contact.
        s.Step(10);

        // Both objects are moved through their transforms alone. The old ground reached only to x
        // = 2, so the ball can come to rest at x = 20 only if the static collider moved too.
        ground.Transform.Position = new Vector3(20f, -0.5f, 0f);
        ball.Transform.Position = new Vector3(20f, 2f, 3f);
        s.Step(100);

        Assert.Equal(20f, ball.Position.X, 3);
        Assert.InRange(ball.Position.Y, 0.25f, 0.35f);
        // Physics works in x and y; the depth set by code must survive the steps.
        Assert.Equal(3f, ball.Transform.Position.Z);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parent_body_and_follows_the_parent_scale()
    {
        using var s = new PhysicsScene(gravityY: 0f);
        var parent = s.Object("Parent", new Vector2(0f, 0f));
        var rb = parent.AddComponent<Rigidbody2D>();
        var child = s.Object("Child", new Vector2(2f, 0f), parent: parent.Transform);
        var circle = child.AddComponent<CircleCollider2D>();
        // The child has no body of its own and joins the one on its parent, so the world holds a
        // single body.
        Assert.Same(rb, circle.AttachedRigidbody);
        Assert.Equal(1, s.World.BodyCount);

        rb.Velocity = new Vector2(0f, 1f);
        // One second at 1 unit per second carries the circle from (2, 0) to (2, 1).
        s.Step(100);
        var found = new Collider2D[4];
        Assert.Equal(1, s.World.OverlapPoint(new Vector2(2f, 1f), found));
        Assert.Same(circle, found[0]);

        // Scaling the parent doubles both the child's offset and the circle. It then spans x from
        // 3 to 5 at y = 1, so 4.9 hits and the old centre at 2 misses.
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        s.Step();
        // The child now sits 4 units out with radius 1.
        Assert.Equal(1, s.World.OverlapPoint(new Vector2(4.9f, 1f), found));
        Assert.Equal(0, s.World.OverlapPoint(new Vector2(2f, 1f), found));
    }

    [Fact]
    public void Adding_a_body_above_a_static_collider_takes_it_over_and_removing_it_gives_it_back()
    {
        using var s = new PhysicsScene();
        var parent = s.Object("Parent", new Vector2(0f, 5f));
        var child = s.Object("Child", new Vector2(0f, 5f), parent: parent.Transform);
        var box = child.AddComponent<BoxCollider2D>();
        // With no body above it the box counts as static, which shows as a null AttachedRigidbody.
        Assert.Null(box.AttachedRigidbody);

        var rb = parent.AddComponent<Rigidbody2D>();
        Assert.Same(rb, box.AttachedRigidbody);
        s.Step(50);
        Assert.True(child.Transform.Position.Y < 4.5f, "the box falls with its new body");

        EngineObject.Destroy(rb);
        // The destroyed body is checked only after the frame ends; from then on the box must be
        // static again and keep its height exactly.
        s.EndFrame();
        Assert.Null(box.AttachedRigidbody);
        var y = child.Transform.Position.Y;
        s.Step(50);
        Assert.Equal(y, child.Transform.Position.Y);
    }

    [Fact]
    public void Switching_the_body_type_at_run_time_stops_and_restarts_the_fall()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector2(0f, 10f));
        s.Step(20);
        // A static body must not move at all, hence the exact comparison below.
        ball.BodyType = RigidbodyType2D.Static;
        var y = ball.Position.Y;
        s.Step(20);
        Assert.Equal(y, ball.Position.Y);

        ball.BodyType = RigidbodyType2D.Kinematic;
        // A kinematic body ignores gravity but follows its velocity: one second at 1 unit per
        // second takes x to 1 while y stays.
        ball.Velocity = new Vector2(1f, 0f);
        s.Step(100);
        Assert.Equal(y, ball.Position.Y, 4);
        Assert.Equal(1f, ball.Position.X, 2);

        ball.BodyType = RigidbodyType2D.Dynamic;
        s.Step(20);
        // Twenty steps from rest fall 8 × 0.0001 × 210 = 0.168, comfortably past the 0.1 asked
        // for.
        Assert.True(ball.Position.Y < y - 0.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector2(0f, 0f));
        ball.GravityScale = scale;
        // At scale 1 the sum gives -4.04 and not the textbook -4, because each step updates the
        // velocity before the position.
        s.Step(100);
        // One second of free fall at 8 × scale, as the solver integrates it (velocity first): −g dt² n(n+1)/2.
        Assert.Equal(-8f * scale * 0.0001f * 5050f, ball.Position.Y, 3);
    }

    [Fact]
    public void A_body_driven_past_the_numbers_stops_at_its_last_place_and_says_so_once()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector2(1f, 2f));
        var other = s.Ball(new Vector2(5f, 2f));
        // Times the gravity of 8 this is 8e38, above the float maximum of about 3.4e38, so the
        // acceleration becomes infinite.
        ball.GravityScale = 1e38f; // finite, but its fall is not
        // Capture has to start before the steps, or the error would be logged unseen.
        using var log = Engine.Diagnostics.Log.Capture();
        s.Step(20);
        Assert.True(float.IsFinite(ball.Position.X) && float.IsFinite(ball.Position.Y), $"{ball.Position}");
        Assert.True(float.IsFinite(ball.Transform.Position.Y));
        Assert.True(other.Position.Y < 2f, "the other body falls on as before");
        // Twenty steps may produce only one such error, and it must name the object.
        Assert.Single(log.Errors, e => e.Contains($"'{ball.GameObject.Name}' left the range of numbers"));
    }

    [Fact]
    public void Impulses_change_velocity_by_impulse_over_mass_and_forces_act_for_one_step()
    {
        using var s = new PhysicsScene(gravityY: 0f);
        var ball = s.Ball(Vector2.Zero);
        ball.Mass = 2f;
        ball.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        // An impulse acts at once, with no step between: 4 / 2 = 2.
        Assert.Equal(2f, ball.Velocity.X, 4);

        ball.AddForce(new Vector2(0f, 200f));
        s.Step();
        // The second step shows that the force is not kept; if it were, the velocity would reach
        // 2.
        s.Step();
        // 200 N on 2 kg for one step of 0.01 s.
        Assert.Equal(1f, ball.Velocity.Y, 3);

        ball.AddTorque(0.5f, ForceMode2D.Impulse);
        Assert.True(ball.AngularVelocity > 0f);
    }

    /// <summary>
    /// NaN needs its own row because it compares false with everything, so a check for mass &lt;= 0
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_bad_mass_is_refused_with_the_object_named(float mass)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(Vector2.Zero);
        ball.GameObject.Name = "Heavy";
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = mass);
        Assert.Contains("Heavy", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.GetComponent<CircleCollider2D>()!.Radius = -1f);
    }

    [Fact]
    public void A_kinematic_trigger_notices_a_static_line_it_moves_into()
    {
        using var s = new PhysicsScene(gravityY: 0f);
        var line = s.Box(new Vector2(3f, 0f), new Vector2(0.4f, 4f), layer: "Border");
        line.GameObject.Name = "Line";
        var mover = s.Object("Driven", Vector2.Zero, layer: "Obstacle");
        var rb = mover.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        // As a trigger the circle reports the overlap without being stopped by the line.
        mover.AddComponent<CircleCollider2D>().IsTrigger = true;
        var rec = mover.AddComponent<ContactRecorder>();

        for (var i = 1; i <= 100; i++)
        {
            rb.MovePosition(new Vector2(0.05f * i, 0f));
            s.Step();
        }

        Assert.Equal("tenter:Line", rec.Events[0]);
        // The line spans x from 2.8 to 3.2 and the mover travels to 5, so it passes right through
        // and must leave exactly once.
        Assert.Equal(1, rec.Count("texit"));
        Assert.Equal(5f, rb.Position.X, 3);
        Assert.Equal(0f, rb.Position.Y, 4);
    }

    [Fact]
    public void A_disabled_body_stops_and_resumes_where_it_was()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball(new Vector2(0f, 5f));
        s.Step(10);
        ball.Enabled = false;
        Assert.False(ball.Simulated);
        var y = ball.Position.Y;
        // Half a second of steps while disabled must not move the object; once enabled, it falls
        // on from the same height.
        s.Step(50);
        Assert.Equal(y, ball.Transform.Position.Y);
        ball.Enabled = true;
        s.Step(10);
        Assert.True(ball.Position.Y < y);
    }
}

public sealed class EdgeColliderTests
{
    [Fact]
    public void A_ball_rolls_down_a_bent_edge_line_without_falling_through()
    {
        using var s = new PhysicsScene();
        var line = s.Object("Slope", Vector2.Zero, layer: "Border");
        // The line drops from (-4, 3) to (2, 1.4) and then runs level to x = 4. Its joints are
        // where a ball could snag or slip through.
        line.AddComponent<EdgeCollider2D>().Points = [new(-4f, 3f), new(-2f, 2f), new(0f, 1.5f), new(2f, 1.4f), new(4f, 1.4f)];
        var ball = s.Ball(new Vector2(-3.6f, 3.6f));

        s.Step(300);

        Assert.True(ball.Position.X > 0f, $"the ball rolled down the slope ({ball.Position.X:F2})");
        // Below 1.4 is acceptable only past x = 4, where the line ends and the ball may drop off.
        Assert.True(ball.Position.Y > 1.4f || ball.Position.X > 4f, $"the ball stayed on the line ({ball.Position})");
    }
}
