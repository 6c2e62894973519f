/*
 * Tests a teleport and the dotted link drawn between its two ends. The ball tests drop a ball into
 * the entrance at the origin and follow it to the exit at (10, -10), together with the shrinking
 * copy left behind. The link tests check dot placement and colour blending as plain calculations,
 * then the dots shown in a real scene. Distances between the ends ignore depth.
 */
using System.Numerics;
using Balls;
using Engine.Scenes;
using Mechanics;

namespace Game.Tests.Mechanics;

public class TeleportTests
{
    /// <summary>
    /// A shipped entrance and exit, joined before the first frame runs so that the teleport never
    /// has a frame without its other end.
    /// </summary>
    private sealed class Pair
    {
        public Pair()
        {
            Scene = new MechanismScene();
            Teleport = Scene.Place<Teleport>("Mechanics/Teleport", 0f, 0f);
            Exit = Scene.Place("Mechanics/TeleportExit", 10f, -10f).Transform;
            Teleport.OtherEnd = Exit;
            Scene.Runner.RunFrames(1);
        }

        public MechanismScene Scene { get; }

        public Teleport Teleport { get; }

        public Transform Exit { get; }

        public float DistanceToExit(SmallBall ball) => Vector2.Distance(Flat(ball.Transform.Position), Flat(Exit.Position));

        /// <summary>
        /// Drops z, so a difference in depth doesn't count as distance.
        /// </summary>
        private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
    }

    [Fact]
    public void A_ball_comes_out_at_the_exit_a_frame_after_it_enters_and_is_never_seen_in_between()
    {
        var pair = new Pair();
        var ball = pair.Scene.Ball(0f, 2f);
        var scale = ball.Transform.LocalScale.X;
        // Gathers distinct copies over the whole run. A copy seen in many frames counts once, and
        // a second one would still be noticed after it is gone.
        var copies = new HashSet<GameObject>();
        int? enteredAt = null;
        int? movedAt = null;
        for (var frame = 0; frame < 90; frame++)
        {
            pair.Scene.Runner.RunFrames(1);
            if (enteredAt is null && pair.Teleport.TeleportingCount > 0)
                enteredAt = frame;
            var d = pair.DistanceToExit(ball);
            // The 0.5 on top of the scatter allows for what the ball travels in the rest of the
            // frame that moved it.
            if (movedAt is null && d <= Teleport.ExitScatter + 0.5f)
                movedAt = frame;
            // The entrance is at x = 0 and the exit at x = 10: nothing in between may ever see the ball.
            var x = ball.Transform.Position.X;
            // Checked each frame, because a ball dragged across the gap would touch whatever lies
            // there. The margins allow for drift at the entrance and scatter at the exit.
            Assert.True(x < 1.5f || x > 10f - Teleport.ExitScatter - 0.5f, $"frame {frame}: the ball is between the ends at {ball.Transform.Position}");
            // The copy hangs under the same parent and has the ball's name, so it is told apart by
            // being a different object.
            foreach (var c in pair.Scene.Root.Transform.Children)
                if (c.GameObject != ball.GameObject && c.GameObject.Name == ball.GameObject.Name)
                    copies.Add(c.GameObject);
        }

        Assert.NotNull(enteredAt);
        Assert.Equal(enteredAt + 1, movedAt); // it has a trail: paused, then moved a frame later
        Assert.Equal([ball], pair.Scene.Balls.GetActiveBalls());
        // The ball must come out at the size it went in with, whatever scaling happens on the way.
        Assert.Equal(scale, ball.Transform.LocalScale.X, 1e-5f);
        Assert.True(ball.GetBody()!.Velocity.Y < 0f, "shot out along the exit's down direction");
        Assert.False(ball.GetTrail()!.IsForcePaused);
        Assert.Single(copies);
        Assert.Null(copies.Single().GetComponent<SmallBall>());
        // The variable still holds the copy; comparing equal to null means that it was destroyed.
        Assert.True(copies.Single() == null, "the copy shrank away");
        Assert.Equal(0, pair.Teleport.TeleportingCount);
    }

    [Fact]
    public void A_ball_destroyed_at_the_exit_ends_its_teleport_and_takes_the_copy_with_it()
    {
        var pair = new Pair();
        var ball = pair.Scene.Ball(0f, 0.5f);
        pair.Scene.Runner.RunUntil(() => pair.DistanceToExit(ball) <= Teleport.ExitScatter, 1f);
        // Two for a single ball, so this is not a plain number of balls. It must fall to 0 once
        // the ball is gone.
        Assert.Equal(2, pair.Teleport.TeleportingCount);
        // Looked up while it exists, since the check after the removal needs the reference.
        var copy = pair.Scene.Root.Transform.Children.Select(c => c.GameObject).Single(g => g != ball.GameObject && g.Name == ball.GameObject.Name);

        ball.RemoveBall();
        pair.Scene.Runner.RunFrames(2);

        Assert.Equal(0, pair.Teleport.TeleportingCount);
        Assert.True(copy == null);
        Assert.Equal(0, pair.Scene.BallCount);
    }

    /// <summary>
    /// The first row has a gap of 10 - 1 - 1 = 8, so dots would stand at 0 to 8; the two at the
    /// ends have size 0 and are dropped, leaving 7. Shifted by 0.5 they stand at 0.5 to 7.5, which
    /// makes 8. The slanted row has length 5 and gap 4, with dots at 0.25, 1.25, 2.25 and 3.25. In
    /// the last row 2 - 1.4 - 1 is negative.
    /// </summary>
    [Theory]
    // from, its radius, to, its radius, spacing, travelled → dots, first dot's distance from the entrance's rim
    [InlineData(0f, 0f, 1f, 10f, 0f, 1f, 1f, 0f, 7, 1f)] // the dots on the rims themselves have no size
    [InlineData(0f, 0f, 1f, 10f, 0f, 1f, 1f, 0.5f, 8, 0.5f)]
    [InlineData(0f, 0f, 1f, 10f, 0f, 1f, 1f, 2.5f, 8, 0.5f)] // drift is taken modulo the spacing
    [InlineData(0f, 0f, 0.5f, 3f, 4f, 0.5f, 1f, 0.25f, 4, 0.25f)] // aslant
    [InlineData(0f, 0f, 1.4f, 2f, 0f, 1f, 0.5f, 0f, 0, 0f)] // the rings overlap: no link
    public void The_link_s_dots_stand_between_the_rims_a_spacing_apart_and_shrink_into_them(
        float fx, float fy, float fr, float tx, float ty, float tr, float spacing, float travelled, int count, float first)
    {
        var from = new Vector2(fx, fy);
        var to = new Vector2(tx, ty);
        // The list is reused between frames, so it starts with a stale entry that the call has to
        // clear.
        var dots = new List<(Vector2 At, float Along, float Size)> { (Vector2.Zero, 0f, 0f) }; // left over from a frame before
        TeleportLink.Dots(dots, from, fr, to, tr, spacing, travelled);

        Assert.Equal(count, dots.Count);
        if (count == 0)
            return;
        Assert.Equal(fr + first, Vector2.Distance(from, dots[0].At), 1e-4f);
        var direction = Vector2.Normalize(to - from);
        var gap = Vector2.Distance(from, to) - fr - tr;
        for (var i = 0; i < dots.Count; i++)
        {
            var (at, along, size) = dots[i];
            var s = Vector2.Distance(from, at) - fr;
            Assert.InRange(s, 0f, gap);
            // The cross product with a unit vector is the dot's distance from the line between the
            // centres.
            Assert.Equal(0f, Math.Abs(direction.X * (at - from).Y - direction.Y * (at - from).X), 1e-4f); // on the line
            Assert.Equal(s / gap, along, 1e-4f);
            // A dot grows from 0 at a rim to full size one spacing away from it. At s = 0.5 with
            // spacing 1 and gap 8 the size is 0.5.
            Assert.Equal(Math.Clamp(MathF.Min(s, gap - s) / spacing, 0f, 1f), size, 1e-4f);
            Assert.True(size > 0f);
            if (i > 0)
                Assert.Equal(spacing, Vector2.Distance(dots[i - 1].At, at), 1e-4f);
        }
    }

    [Fact]
    public void A_shipped_pair_is_linked_by_dots_drifting_from_the_blue_ring_to_the_orange_one_that_nothing_collides_with()
    {
        var pair = new Pair();
        var link = pair.Teleport.GetComponent<TeleportLink>()!;
        var entranceLook = pair.Teleport.Transform.Find(TeleportLink.RingName)!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial!;
        var exitLook = pair.Exit.Find(TeleportLink.RingName)!.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial!;
        // Reads the active dots anew at each call, so the lists before and after a few frames can
        // be compared.
        List<(Vector3 At, Engine.Rendering.Color4 Color)> Shown() =>
            [.. pair.Teleport.Transform.Find("Link")!.Children.Where(d => d.GameObject.ActiveSelf)
                .Select(d => (d.Position, d.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!.Color))];

        var before = Shown();
        Assert.Equal(link.VisibleDots, before.Count);
        Assert.InRange(before.Count, 10, 20); // 14 units between the centres, about 12 between the rims
        Assert.Empty(pair.Teleport.Transform.Find("Link")!.GameObject.GetComponentsInChildren<Engine.Physics.Collider2D>(includeInactive: true));
        Assert.All(before, d => Assert.True(d.At.Z > pair.Exit.Find(TeleportLink.RingName)!.Position.Z, "behind the rings"));
        var nearest = before.MinBy(d => d.At.X);
        var farthest = before.MaxBy(d => d.At.X);
        Assert.True(Distance(nearest.Color, entranceLook.Color) < Distance(nearest.Color, exitLook.Color), "the dot at the entrance is blue");
        Assert.True(Distance(farthest.Color, exitLook.Color) < Distance(farthest.Color, entranceLook.Color), "the dot at the exit is orange");

        pair.Scene.Runner.RunFrames(3);
        var after = Shown();
        // Either sign will do: when a new dot emerges at the entrance, the nearest one jumps back
        // although the dots moved on, but then there may be one more.
        Assert.True(after.MinBy(d => d.At.X).At.X > nearest.At.X || after.Count > before.Count, "the dots drift towards the exit");

        // Removing the other end must hide the dots by the next frame, not leave the last ones
        // standing.
        pair.Teleport.OtherEnd = null;
        pair.Scene.Runner.RunFrames(1);
        Assert.Equal(0, link.VisibleDots);
        Assert.Empty(Shown());
    }

    [Fact]
    public void The_link_s_colour_runs_between_the_rings_colours_round_the_side_away_from_green()
    {
        var blue = new Engine.Rendering.Color4(0.25f, 0.6f, 1f, 0.6f);
        var orange = new Engine.Rendering.Color4(1f, 0.6f, 0.15f, 0.6f);
        Assert.True(Distance(TeleportLink.Blend(blue, orange, 0f), blue) < 1e-3f);
        Assert.True(Distance(TeleportLink.Blend(blue, orange, 1f), orange) < 1e-3f);
        foreach (var t in new[] { 0.25f, 0.5f, 0.75f })
        {
            var c = TeleportLink.Blend(blue, orange, t);
            // A straight average of the two colours fails this: at 0.5 it gives (0.625, 0.6,
            // 0.575), and 0.6 is not below 0.625 - 0.2. The blend has to go round through colours
            // with little green.
            Assert.True(c.G < MathF.Max(c.R, c.B) - 0.2f, $"at {t} the link is {c}: it passes green or grey");
            Assert.Equal(0.6f, c.A, 1e-4f);
        }
    }

    /// <summary>
    /// Sum of the channel differences, alpha included: 0 for equal colours and at most 4 for
    /// channels between 0 and 1.
    /// </summary>
    private static float Distance(Engine.Rendering.Color4 a, Engine.Rendering.Color4 b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A);
}
