/*
 * Builds the chain directly from path points, without a drawn stroke, and examines its segments,
 * hinges and layers. CreateLasso turns each path step into two half segments, hinged one after
 * another and tied to the pin at both ends. The chain then shortens only while a finger is down,
 * and Break splits it into Elements0, the part before the opening, and Elements1, the part from
 * there on. The last tests feed resampled rectangles to CreateLasso and check which balls and
 * obstacles the loop takes in.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Lasso;

namespace Game.Tests.Lasso;

/// <summary>The physical chain: how it is built from a path, when it squeezes, how it breaks.</summary>
public class LassoObjectTests
{
    // A closed path of 10 points around empty space left of the ball.
    private static readonly List<Vector2> TenPoints =
    [
        new(-6, 14), new(-5, 14), new(-4, 14), new(-4, 15), new(-4, 16), new(-5, 16), new(-6, 16), new(-6, 15.3f), new(-6, 14.6f), new(-6, 14),
    ];

    /// <summary>
    /// A segment's length is its local X scale, so the sum follows squeezing even when the number
    /// of segments stays the same.
    /// </summary>
    private static float Length(LassoObject lasso) => lasso.Elements0.Sum(e => e.Transform.LocalScale.X);

    [Fact]
    public void A_ten_point_path_builds_eighteen_segments_hinged_end_to_end_and_tied_to_the_pin()
    {
        using var game = new LassoGame("TestOutsideOnly");

        game.Controller.CreateLasso(TenPoints);
        var lasso = game.Lasso!;

        // Ten points make 9 steps, and two halves per step make 18 segments. Each segment has a
        // hinge to its predecessor, or to the pin for the first, and one more closes the loop: 19
        // joints.
        Assert.Equal(18, lasso.Elements0.Count);
        Assert.Equal(19, lasso.Joints.Count);
        Assert.Equal(new Vector3(-6, 14, 0), lasso.anchorPin!.Transform.Position);
        Assert.Same(lasso.anchorPin, lasso.Elements0[0].joint!.ConnectedBody);
        for (var i = 1; i < 18; i++)
            Assert.Same(lasso.Elements0[i - 1].Body, lasso.Elements0[i].joint!.ConnectedBody);
        // The last segment carries two hinges, one to the segment before it and one to the pin, so
        // the whole set is searched instead of the joint field.
        var closing = lasso.Elements0[^1].GameObject.GetComponents<HingeJoint2D>();
        Assert.Contains(closing, j => ReferenceEquals(j.ConnectedBody, lasso.anchorPin));
        Assert.False(lasso.Elements0[0].joint!.UseLimits);
        Assert.True(lasso.Elements0[1].joint!.UseLimits);
        // Each half segment spans half a path step: the chain is as long as the path (6 × 1 + 0.7 + 0.7 + 0.6).
        Assert.Equal(8f, Length(lasso), 3);
        Assert.All(lasso.Elements0, e => Assert.Equal(LayerOf("LassoElement"), e.GameObject.Layer));
    }

    [Fact]
    public void The_chain_squeezes_only_while_a_finger_is_held_from_the_third_frame_on()
    {
        using var game = new LassoGame("TestOutsideOnly");
        game.Controller.CreateLasso(TenPoints);
        var lasso = game.Lasso!;
        var built = Length(lasso);

        // Half a second passes without a finger: squeezing is allowed by then, yet the length must
        // not change.
        game.Runner.RunSeconds(0.5f);
        Assert.Equal(built, Length(lasso), 4);
        Assert.True(lasso.IsSqueezeAllowed);

        PointerInput.Of(game.Host).Inject(PointerEventType.Down, new Vector2(20, 20));
        game.Runner.RunFrames(2);
        var squeezed = Length(lasso);
        Assert.True(squeezed < built - 0.1f, $"{built} → {squeezed}");

        PointerInput.Of(game.Host).Inject(PointerEventType.Up, new Vector2(20, 20));
        // The release needs a frame to be handled, and the chain may still shorten in it, so the
        // reference length is taken only afterwards.
        game.Runner.RunFrames(1);
        var released = Length(lasso);
        game.Runner.RunSeconds(0.3f);
        Assert.Equal(released, Length(lasso), 4);
    }

    [Fact]
    public void After_a_break_the_pieces_and_the_pin_change_layer_half_a_second_later_and_obstacles_stop_touching_balls()
    {
        using var game = new LassoGame("TestSpike");
        game.Controller.CreateLasso([new(-5, 15), new(-4, 15), new(-3, 15), new(-2, 15), new(-1, 15), new(0, 15), new(0, 14), new(0, 13), new(-1, 13), new(-2, 13), new(-3, 13), new(-4, 13), new(-5, 13), new(-5, 14), new(-5, 15)]);
        var lasso = game.Lasso!;
        var spike = game.Scene.FindObjectOfType<Obstacles.Obstacle>()!;
        var count = lasso.Elements0.Count;

        lasso.Break();

        // A break without a point opens the chain in the middle; integer division gives the spare
        // segment of an odd count to Elements1, so 28 segments split 14 and 14, and 27 would split
        // 13 and 14.
        Assert.Equal(count / 2, lasso.Elements0.Count);
        Assert.Equal(count - count / 2, lasso.Elements1.Count);
        Assert.All(lasso.Elements0.Concat(lasso.Elements1), e => Assert.Equal(1f, e.Body.GravityScale));
        // The checks at 0.45 s and 0.55 s bracket the half-second delay: the old layers must still
        // be there at the first and gone at the second.
        game.Runner.RunSeconds(0.45f);
        Assert.All(lasso.Elements1, e => Assert.Equal(LayerOf("LassoElement"), e.GameObject.Layer));
        Assert.Equal(LayerOf("Obstacle"), spike.GameObject.Layer);
        game.Runner.RunSeconds(0.1f);
        Assert.All(lasso.Elements0.Concat(lasso.Elements1), e => Assert.Equal(LayerOf("LassoElementBroken"), e.GameObject.Layer));
        Assert.Equal(LayerOf("LassoElementBroken"), lasso.anchorPin!.GameObject.Layer);
        Assert.Equal(LayerOf("ObstacleNotActive"), spike.GameObject.Layer);
        var pin = lasso.anchorPin.Transform.Position;
        game.Runner.RunSeconds(1f);
        Assert.True(lasso.Elements1[^1].Transform.Position.Y < pin.Y, "the pieces fall, hanging from the pin");
    }

    [Fact]
    public void A_tear_at_a_point_opens_the_chain_at_the_nearest_segment_the_earlier_on_a_tie()
    {
        using var game = new LassoGame("TestOutsideOnly");
        game.Controller.CreateLasso(TenPoints);
        var lasso = game.Lasso!;
        // A copy is needed because the break moves segments out of Elements0, after which the old
        // indices no longer apply.
        var all = lasso.Elements0.ToList();
        // Half way between segments 2 and 3 (their centres are (-4.75, 14) and (-4.25, 14)).
        var between = (all[2].Transform.Position + all[3].Transform.Position) / 2 + new Vector3(0, 0, 5);

        // The point is at x = -4.5, 0.25 from both centres, and its z offset of 5 adds the same to
        // both distances, so the tie holds and segment 2 must win.
        lasso.Break(between);

        Assert.Same(all[2], lasso.Elements1[0]);
        // Segments 0 and 1 stay in front of the opening; the torn segment itself heads the second
        // part.
        Assert.Equal(2, lasso.Elements0.Count);
        Assert.True(all[2].joint == null, "the torn segment's own hinge is gone");
    }

    private static int LayerOf(string name) => PhysicsLayers.NameToLayer(name);

    // The path a finger dragged along the rectangle makes (drag events every 0.1 world units).
    private static List<Vector2> Rectangle(float left, float right, float bottom, float top)
    {
        // The path starts with the top-left corner because the resampler measures from the last
        // point already in the list.
        var path = new List<Vector2> { new(left, top) };
        var from = path[0];
        foreach (var corner in new Vector2[] { new(right, top), new(right, bottom), new(left, bottom), new(left, top) })
        {
            var steps = (int)MathF.Ceiling(Vector2.Distance(from, corner) / 0.1f);
            for (var k = 1; k <= steps; k++)
                LassoPathMath.ProcessPoint(path, Vector2.Lerp(from, corner, k / (float)steps), 1f);
            // Only the simulated finger restarts at the corner; the resampler carries on from its
            // own last point, so a remainder shorter than 1 is carried round the corner.
            from = corner;
        }
        LassoPathMath.CloseStroke(path, 1f);
        return path;
    }

    [Theory]
    [InlineData(3.0f, false)] // the ball sticks into the loop, its centre (3.5, 20) is outside
    [InlineData(4.0f, true)] // the ball sticks out of the loop, its centre is inside
    public void A_ball_is_caught_by_its_centre(float right, bool caught)
    {
        using var game = new LassoGame("TestOutsideOnly");

        game.Controller.CreateLasso(Rectangle(-6f, right, 14f, 26f));

        // No frame runs between creation and this check, so the catch is decided when the lasso is
        // built and physics has no chance to move the ball.
        Assert.Equal(caught, game.Ball("BigBall0").IsInsideLasso());
    }

    [Theory]
    [InlineData(-2.0f, true)] // the loop's edge runs across the marker at the spike's centre
    [InlineData(-2.5f, false)] // the edge passes 0.5 beside it, the marker's radius is 0.3
    [InlineData(1.0f, true)] // the spike lies well inside
    public void An_obstacle_is_armed_when_the_loop_overlaps_its_marker(float right, bool armed)
    {
        using var game = new LassoGame("TestSpike");
        var spike = game.Scene.FindObjectOfType<Obstacles.Obstacle>()!;

        game.Controller.CreateLasso(Rectangle(-6f, right, 9f, 15f));

        Assert.Equal(armed, spike.IsCritical);
    }
}
