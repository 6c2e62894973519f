/*
 * Runs ropes in a headless physics world and checks what the solver does with pins, colliders,
 * filters, tears and damping. A test builds its scene through RopeScene, moves time on with
 * FixedStep, which makes two world steps of 0.02 s, and then reads particle positions through At
 * and Particles. Tighten is the shared reeling loop, which shortens the rope from alternate ends
 * until it stays taut. The bounds come from the geometry: the ropes have a radius of 0.25, and
 * gravity, where set, is 8 downwards.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Ropes;

namespace Engine.Tests.Ropes;

public sealed class RopeSolverTests
{
    private static Vector2 At(Rope rope, int particle)
    {
        var p = rope.GetParticlePosition(particle);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The first particle of each element plus the last one's second covers an unbroken chain. The
    /// rope needs at least one element, and in a torn rope the particle just before the gap would
    /// be missed.
    /// </summary>
    private static IEnumerable<Vector2> Particles(Rope rope) =>
        rope.Elements.Select(e => e.ParticleA).Append(rope.Elements[^1].ParticleB).Select(i => At(rope, i));

    /// <summary>The tightening loop the lasso runs: shorten by a share of the first rest length while slack, alternating ends.</summary>
    private static int Tighten(RopeScene s, Rope rope, Action? eachStep = null, int most = 1000)
    {
        var cursor = rope.GetComponent<RopeCursor>()!;
        var step = rope.RestLength * 0.006f;
        var taut = 0;
        var n = 0;
        // Taut means stretched by more than 5 percent for 20 steps in a row. One slack step sets
        // the count back to zero, so a short tug does not end the loop, and the rope is not
        // shortened while stretched.
        for (; n < most && taut < 20; n++)
        {
            if (rope.CalculateLength() / rope.RestLength - 1f > 0.05f)
            {
                taut++;
            }
            else
            {
                taut = 0;
                cursor.ChangeLength(rope.RestLength - step);
                cursor.Direction = !cursor.Direction;
                cursor.CursorMu = cursor.Direction ? 0f : 1f;
            }
            s.FixedStep();
            eachStep?.Invoke();
        }
        // -1 tells that the rope was not held taut within the allowed steps, which fails a
        // caller's range check.
        return taut >= 20 ? n : -1;
    }

    [Fact]
    public void The_ends_stay_at_the_anchor_object_wherever_it_goes_and_clearing_the_pins_lets_them_fall()
    {
        using var s = new RopeScene(gravityY: -8f);
        var (rope, anchor) = s.Loop(new Vector2(0f, 0f), new Vector2(3f, 0f), new Vector2(3f, -3f));
        var first = rope.Elements[0].ParticleA;
        var last = rope.Elements[^1].ParticleB;

        for (var i = 1; i <= 30; i++)
        {
            anchor.Transform.Position = new Vector3(0.1f * i, 0.05f * i, 0f);
            s.FixedStep();
        }
        // After 30 moves the anchor is at (3, 1.5). The last particle was laid 0.01 off the anchor
        // on both axes and keeps that offset.
        Assert.True(Vector2.Distance(At(rope, first), new Vector2(3f, 1.5f)) < 1e-3f);
        Assert.True(Vector2.Distance(At(rope, last), new Vector2(3.01f, 1.51f)) < 1e-3f);

        rope.PinConstraints.Clear();
        // Ten fixed steps are 0.4 s, in which a particle falls ½ × 8 × 0.4² = 0.64 from rest: from
        // 1.5 to about 0.86.
        s.FixedStep(10);
        Assert.True(At(rope, first).Y < 1f, "a free end falls");
    }

    [Fact]
    public void A_tightening_loop_pushes_three_big_balls_together_at_the_anchor_and_is_stopped_by_them()
    {
        using var s = new RopeScene();
        Rigidbody2D[] balls = [s.BigBall(new(-2.6f, 19.5f)), s.BigBall(new(2.4f, 21f)), s.BigBall(new(0.2f, 15.5f))];
        s.Wall(new(-6.7f, 16.5f), new(0.4f, 27f));
        s.Wall(new(6.7f, 16.5f), new(0.4f, 27f));
        var anchor = new Vector2(-5.5f, 24.5f);
        var (rope, _) = s.Loop(anchor, new(5.5f, 24.5f), new(5.5f, 11.5f), new(-5.5f, 11.5f));
        var deepest = 0f;

        // Depth is measured after each step, not just at the end, so a particle that sinks in and
        // comes out again is caught. 1.75 is the ball's radius of 1.5 plus the rope's 0.25.
        var steps = Tighten(s, rope, () =>
        {
            foreach (var p in Particles(rope))
                foreach (var b in balls)
                    deepest = MathF.Max(deepest, 1.75f - Vector2.Distance(p, b.Position));
        });

        Assert.InRange(steps, 60, 300);
        Assert.True(deepest < 0.1f, $"a particle sank {deepest:F3} into a ball");
        for (var i = 0; i < 3; i++)
            for (var j = i + 1; j < 3; j++)
                Assert.InRange(Vector2.Distance(balls[i].Position, balls[j].Position), 2.9f, 3.2f);
        Assert.Contains(balls, b => Vector2.Distance(b.Position, anchor) < 1.5f + 1f);
        Assert.InRange(rope.CalculateLength() / rope.RestLength - 1f, 0.05f, 0.5f);
    }

    [Theory]
    [InlineData("thin wall")]
    [InlineData("small ball")]
    public void A_rope_reeled_in_hard_wraps_round_what_is_in_the_way_and_no_particle_passes_it(string what)
    {
        using var s = new RopeScene();
        Collider2D obstacle = what == "thin wall"
            ? s.Wall(new Vector2(0f, 4f), new Vector2(3f, 0.05f))
            : s.StaticBall(new Vector2(0f, 4f), 0.3f);
        // A U hanging from two pins over the obstacle, pulled in from both ends.
        var rope = s.Rope([new(-3f, 0f), new(-3f, 8f), new(3f, 8f), new(3f, 0f)]);
        var anchors = new[] { new Vector2(-3f, 0f), new Vector2(3f, 0f) }.Select(p =>
        {
            var go = new Engine.Scenes.GameObject("Pin", s.Scene);
            go.Transform.Position = new Vector3(p, 0f);
            return go.Transform;
        }).ToArray();
        rope.PinConstraints.Add(rope.Elements[0].ParticleA, anchors[0]);
        rope.PinConstraints.Add(rope.Elements[^1].ParticleB, anchors[1]);
        var cursor = rope.GetComponent<RopeCursor>()!;
        var worst = float.NegativeInfinity;
        // The U is 8 + 6 + 8 = 22 long, and 40 turns of 0.3 take 12 off, leaving a rest length of
        // 10. The way from pin to pin over the obstacle's centre is already 5 + 5 = 10, and going
        // round its outside is longer, so the rope must end up stretched.
        for (var i = 0; i < 40; i++)
        {
            cursor.ChangeLength(rope.RestLength - 0.3f);
            cursor.Direction = !cursor.Direction;
            cursor.CursorMu = cursor.Direction ? 0f : 1f;
            s.FixedStep();
            foreach (var p in Particles(rope))
            {
                Assert.True(ColliderSurface.TryGetDistance(obstacle, p, out var d, out _));
                // Positive when the surface is nearer than the rope's radius, negative while the
                // rope is clear.
                worst = MathF.Max(worst, 0.25f - d);
            }
        }
        Assert.True(worst < 0.05f, $"a particle came {worst:F3} inside the rope's radius of the {what}");
        // Some of the rope is still above the obstacle, so it has not slipped through to the pins'
        // side.
        Assert.Contains(Particles(rope), p => p.Y > 4f);
        Assert.True(rope.CalculateLength() > rope.RestLength * 1.05f, "the caught rope is taut");
    }

    [Fact]
    public void Contacts_below_a_hundredth_name_the_collider_and_arrive_after_the_step()
    {
        using var s = new RopeScene(gravityY: -8f);
        // The floor's top is at -0.5 and the rope's underside starts at -0.2 - 0.25 = -0.45, so a
        // short fall brings them together.
        var floor = s.Wall(new Vector2(0f, -1f), new Vector2(10f, 1f));
        var (rope, _) = s.Loop(new Vector2(-2f, 3f), new Vector2(-2f, -0.2f), new Vector2(2f, -0.2f), new Vector2(2f, 3f));
        var touching = new List<Collider2D>();
        var dispatching = false;
        s.Solver.OnCollision += (solver, report) =>
        {
            // Collects over all reports, so a single one raised while the world is dispatching
            // fails the test.
            dispatching |= s.World.IsDispatching;
            foreach (var c in report.Contacts)
                if (c.Distance < 0.01f && solver.Colliders[c.ColliderIndex] is { } collider)
                    touching.Add(collider);
        };

        s.FixedStep(5);

        Assert.NotEmpty(touching);
        Assert.All(touching, c => Assert.Same(floor, c));
        Assert.False(dispatching);
        // An index without a collider gives null instead of throwing.
        Assert.Null(s.Solver.Colliders[99]);
    }

    [Fact]
    public void A_filter_without_a_layer_lets_the_rope_through_that_layers_colliders()
    {
        using var s = new RopeScene(gravityY: -8f);
        s.Wall(new Vector2(0f, -1f), new Vector2(10f, 1f), layer: "Obstacle");
        var bp = new RopeBlueprint();
        // All 16 mask bits except the one of the obstacle layer.
        var noObstacles = new RopeCollisionFilter(0, 0xFFFF & ~(1 << PhysicsLayers.NameToLayer("Obstacle")));
        foreach (var x in new[] { -2f, 2f })
            bp.Path.AddControlPoint(new Vector3(x, 1f, 0f), Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, noObstacles, Engine.Rendering.Color4.White, "");
        bp.GenerateNow();
        // This rope has the filter that touches everything and serves as the control. It comes to
        // rest with its centre at -0.5 + 0.25 = -0.25, while the filtered one must end below the
        // floor's underside at -1.5.
        var rope = s.Rope(RopeScene.Line(new Vector2(-2f, 1f), new Vector2(2f, 1f), 2));
        s.FixedStep(30);
        Assert.All(Particles(rope), p => Assert.True(p.Y > -0.3f));

        rope.Blueprint = bp;
        s.FixedStep(30);
        Assert.All(Particles(rope), p => Assert.True(p.Y < -1.5f, $"{p} fell through"));
    }

    [Fact]
    public void A_rope_moved_to_a_layer_that_does_not_meet_the_floor_falls_through_it()
    {
        using var s = new RopeScene(gravityY: -8f);
        s.Wall(new Vector2(0f, -1f), new Vector2(10f, 1f));
        var rope = s.Rope(RopeScene.Line(new Vector2(-2f, 1f), new Vector2(2f, 1f), 2));
        s.FixedStep(30);
        Assert.All(Particles(rope), p => Assert.True(p.Y > -0.3f, $"{p} rests on the floor"));

        // Only the layer changes, on a rope already at rest, so the solver has to follow the new
        // layer without a new blueprint.
        rope.GameObject.Layer = PhysicsLayers.NameToLayer("LassoElementBroken");
        s.FixedStep(30);
        Assert.All(Particles(rope), p => Assert.True(p.Y < -1.5f, $"{p} fell through"));
    }

    [Fact]
    public void A_tear_opens_the_rope_once_the_constraints_are_rebuilt()
    {
        using var s = new RopeScene(gravityY: -8f);
        var rope = s.Rope(RopeScene.Line(new Vector2(-4f, 0f), new Vector2(4f, 0f), 2));
        rope.PinConstraints.Add(rope.Elements[0].ParticleA, s.Scene.CreateObject("Left").Transform);
        rope.PinConstraints.Add(rope.Elements[^1].ParticleB, s.Scene.CreateObject("Right").Transform);
        var middle = rope.Elements.Count / 2;
        // Read before the tear, since the element is then gone and the index means another one.
        var (a, b) = (rope.Elements[middle].ParticleA, rope.Elements[middle].ParticleB);
        var count = rope.Elements.Count;

        rope.Tear(middle);
        Assert.Equal(count - 1, rope.Elements.Count);
        s.FixedStep(3);
        // Tear takes the element off the list only; the solver keeps the pair near its spacing of
        // 0.25 until the constraints are rebuilt.
        Assert.True(Vector2.Distance(At(rope, a), At(rope, b)) < 0.3f, "not rebuilt yet: still held together");

        rope.RebuildConstraintsFromElements();
        s.FixedStep(20);
        Assert.True(Vector2.Distance(At(rope, a), At(rope, b)) > 0.5f, "the halves part");
        Assert.True(At(rope, a).Y < -1f && At(rope, b).Y < -1f, "each hangs from its pin");
    }

    [Fact]
    public void Damping_calms_a_falling_rope()
    {
        // 25 fixed steps are 50 world steps of 0.02 s, one second in all. Without damping the fall
        // is ½ × 8 × 1² = 4, compared to the nearest whole unit since stepping only approximates
        // it.
        float FallAfterOneSecond(float damping)
        {
            using var s = new RopeScene(gravityY: -8f);
            s.Solver.Damping = damping;
            var rope = s.Rope(RopeScene.Line(Vector2.Zero, new Vector2(2f, 0f), 2));
            s.FixedStep(25);
            return -At(rope, rope.Elements[0].ParticleA).Y;
        }

        var free = FallAfterOneSecond(0f);
        Assert.Equal(0.5f * 8f * 1f * 1f, free, 0);
        Assert.True(FallAfterOneSecond(0.5f) < 0.85f * free);
        Assert.True(FallAfterOneSecond(0.99f) < 0.4f * free);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RopeScene().Solver.Damping = 1.5f);
    }

    [Fact]
    public void The_same_scene_and_steps_give_the_same_particles()
    {
        // Each run builds its own scene, so nothing carries over, and the coordinates must match
        // exactly, without a tolerance. The result of Tighten does not matter here; 80 steps are
        // enough to bring balls and rope into play.
        static float[] Run()
        {
            using var s = new RopeScene();
            s.BigBall(new(-1f, 0f));
            s.BigBall(new(2.5f, 0.5f));
            var (rope, _) = s.Loop(new Vector2(-5f, 4f), new Vector2(5f, 4f), new Vector2(5f, -4f), new Vector2(-5f, -4f));
            Tighten(s, rope, most: 80);
            return Particles(rope).SelectMany(p => new[] { p.X, p.Y }).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
