/*
 * Plays complete attempts, from the stroke through the squeeze to success or failure, and checks
 * the ways in which an attempt can end. Each test draws a loop with hold set, because the chain
 * shortens only under a held finger, and then runs frames until the phase state changes. Most then
 * keep running for a while and count analytics calls or failure events again, so that an outcome
 * reported twice is caught as well.
 */
using System.Numerics;
using Data.Session;

namespace Game.Tests.Lasso;

/// <summary>The first part played headless with scripted strokes on small test chunks.</summary>
public class LassoPhaseTests
{
    [Fact]
    public void A_loop_around_all_balls_held_until_they_reach_the_anchor_succeeds_once_bursts_them_and_breaks_in_the_middle()
    {
        using var game = new LassoGame("TestTwoBalls");
        // The list is copied before play starts, so the balls can still be checked after they have
        // burst.
        var balls = game.Chunk.GetBigBalls().ToList();

        game.Draw(hold: true, new(-4.5f, 20.5f), new(4.5f, 20.5f), new(4.5f, 13.5f), new(-4.5f, 13.5f), new(-4.5f, 20.5f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Success), 8f, "success");

        Assert.All(balls, b => Assert.True(b.IsInsideLasso()));
        Assert.Equal(1, game.Count("ChunkComplete(1)"));
        Assert.Equal(0, game.Count("LevelFail(1)"));
        var lasso = game.Lasso!;
        Assert.NotEmpty(lasso.Elements1);
        // The first part gets count / 2 segments: an even count gives a difference of 0, an odd
        // one -1, as with 11 split into 5 and 6.
        Assert.InRange(lasso.Elements0.Count - lasso.Elements1.Count, -1, 0); // broken in the middle
        game.Runner.RunSeconds(2f);
        Assert.All(balls, b => Assert.True(b == null, "every caught ball burst"));
        Assert.Equal(1, game.Count("ChunkComplete(1)"));
    }

    [Fact]
    public void A_loop_that_leaves_a_ball_outside_bursts_the_caught_ones_then_fails_and_flashes_the_outside_ball_after_half_a_second()
    {
        using var game = new LassoGame("TestOneOutside");
        var caught = new[] { game.Ball("BigBall0"), game.Ball("BigBall1") };
        var outside = game.Ball("BigBall2");
        // The start value of -1 lies outside the range checked below, so an event that never fires
        // fails the test.
        var flashedAt = -1f;
        outside.OnFailureStateEvent += () => flashedAt = game.Host.Time.TimeSinceStart;

        game.Draw(hold: true, new(-4.5f, 20.5f), new(3.2f, 20.5f), new(3.2f, 13.5f), new(-4.5f, 13.5f), new(-4.5f, 20.5f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Fail), 8f, "failure");

        Assert.False(outside.IsInsideLasso());
        Assert.All(caught, b => Assert.True(b.IsInsideLasso()));
        Assert.Equal(1, game.Count("LevelFail(1)"));
        Assert.Equal(0, game.Count("ChunkComplete(1)"));
        Assert.NotEmpty(game.Lasso!.Elements1); // the burst broke it in the middle
        // Time and colour are both taken at the moment of failure: the event must fire right then,
        // while the colour has to be unchanged after 0.4 s and different after 0.7 s.
        var failedAt = game.Host.Time.TimeSinceStart;
        var colour = outside.meshRenderer!.Material!.Color;
        game.Runner.RunSeconds(0.4f);
        Assert.Equal(colour, outside.meshRenderer.Material!.Color); // the flash waits half a second
        game.Runner.RunSeconds(0.3f);
        Assert.NotEqual(colour, outside.meshRenderer.Material!.Color);
        Assert.InRange(flashedAt, failedAt - 0.05f, failedAt + 0.05f);
        game.Runner.RunSeconds(1.5f);
        Assert.All(caught, b => Assert.True(b == null, "the caught balls burst"));
        Assert.True(outside != null, "the outside ball stays");
        Assert.Equal(1, game.Count("LevelFail(1)"));
    }

    [Fact]
    public void A_loop_around_nothing_fails_without_a_break_at_the_ten_segment_minimum()
    {
        using var game = new LassoGame("TestOutsideOnly");
        var ball = game.Ball("BigBall0");
        var flashes = 0;
        ball.OnFailureStateEvent += () => flashes++;

        game.Draw(hold: true, new(-6f, 25f), new(-3.5f, 25f), new(-3.5f, 12f), new(-6f, 12f), new(-6f, 25f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Fail), 8f, "failure");

        var lasso = game.Lasso!;
        // With no ball or obstacle in the way the loop shrinks until the segment count is down to
        // the minimum, and that alone ends the attempt.
        Assert.InRange(lasso.Elements0.Count, 1, LassoObjectMinimum);
        Assert.Empty(lasso.Elements1);
        Assert.Equal(1, flashes);
        game.Runner.RunSeconds(1f);
        Assert.Equal(1, game.Count("LevelFail(1)"));
        Assert.Equal(1, flashes);
        Assert.Empty(lasso.Elements1);
        Assert.True(ball != null);
    }

    /// <summary>
    /// The global:: prefix is required: inside Game.Tests.Lasso the plain name Lasso means this
    /// test namespace, not the one that holds LassoObject.
    /// </summary>
    private const int LassoObjectMinimum = global::Lasso.LassoObject.MinSegmentsToFail;

    [Fact]
    public void A_spike_inside_the_loop_tears_the_lasso_there_under_steady_pressure()
    {
        using var game = new LassoGame("TestSpike");
        var spike = game.Scene.FindObjectOfType<Obstacles.Obstacle>()!;

        game.Draw(hold: true, new(-5f, 15f), new(1f, 15f), new(1f, 9f), new(-5f, 9f), new(-5f, 15f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Fail), 8f, "failure");

        Assert.True(spike.IsCritical);
        Assert.True(spike.IsTriggered);
        var lasso = game.Lasso!;
        Assert.NotEmpty(lasso.Elements1);
        // The torn segment comes first in Elements1, so its position shows where the chain opened.
        // The tolerance of 2 leaves room for the squeeze and for movement after the tear.
        var tornAt = lasso.Elements1[0].Transform.Position;
        Assert.True(Vector2.Distance(new(tornAt.X, tornAt.Y), new(-2f, 12f)) < 2f, $"torn at {tornAt}, the spike is at (-2, 12)");
        Assert.True(lasso.IsSqueezeStopped);
        Assert.Equal(1, game.Count("LevelFail(1)"));
    }

    [Fact]
    public void A_smooth_obstacle_inside_the_loop_fails_it_without_a_tear()
    {
        using var game = new LassoGame("TestSmooth");
        var block = game.Scene.FindObjectOfType<Obstacles.Obstacle>()!;

        game.Draw(hold: true, new(-5f, 15f), new(1f, 15f), new(1f, 9f), new(-5f, 9f), new(-5f, 15f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Fail), 8f, "failure");

        Assert.True(block.IsTriggered);
        var lasso = game.Lasso!;
        Assert.Empty(lasso.Elements1);
        // A loop can also fail by shrinking to the minimum; more segments than that prove that the
        // obstacle ended the attempt.
        Assert.True(lasso.Elements0.Count > LassoObjectMinimum, "it failed on the obstacle, not at the minimum");
        Assert.True(lasso.IsSqueezeStopped);
        game.Runner.RunSeconds(1f);
        Assert.Equal(1, game.Count("LevelFail(1)"));
    }

    [Fact]
    public void A_big_ball_pushed_onto_an_armed_obstacle_fails_the_lasso_once()
    {
        using var game = new LassoGame("TestBallOnObstacle");
        var ball = game.Ball("BigBall0");
        var flashes = 0;
        ball.OnFailureStateEvent += () => flashes++;

        // The stroke starts below the bar, so the squeeze drags the ball down onto it.
        game.Draw(hold: true, new(0f, 12f), new(4f, 12f), new(4f, 23f), new(-4f, 23f), new(-4f, 12f), new(0f, 12f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Fail), 8f, "failure");

        // The ball is caught, so the failure comes from its contact with the obstacle and not from
        // being left outside.
        Assert.True(ball.IsInsideLasso());
        Assert.Equal(1, flashes);
        Assert.True(game.Lasso!.IsSqueezeStopped);
        // The extra time would expose a second failure from continued contact, or a late burst of
        // the ball.
        game.Runner.RunSeconds(1.5f);
        Assert.Equal(1, flashes);
        Assert.Equal(1, game.Count("LevelFail(1)"));
        Assert.True(ball != null, "the ball does not burst");
    }
}
