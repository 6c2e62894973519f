/*
 * Plays whole rope lasso rounds on small chunks, from the stroke to Success or Fail, and checks
 * what happens to balls, obstacles, rope and session reports. Each test draws a closed loop and
 * runs the game until a phase state is reached within a time limit. No further input follows the
 * stroke, so tightening and the verdict come from the game's own steps. Several tests then run two
 * more seconds, because bursting and tearing are checked after the verdict. Listeners and object
 * references are taken before the stroke so that nothing is missed.
 */
using System.Numerics;
using Data.Session;
using Game.Tests.Lasso;

namespace Game.Tests.RopeLassoTests;

/// <summary>The first part played headless with the rope lasso, scripted strokes on small test chunks.</summary>
public class RopeLassoPhaseTests
{
    /// <summary>
    /// A closed rectangle 9 wide and 10.5 high. The same stroke serves the chunk with a smooth
    /// obstacle, so there the obstacle alone changes the outcome.
    /// </summary>
    private static readonly Vector2[] AroundTwoBalls = [new(-4.5f, 21f), new(4.5f, 21f), new(4.5f, 10.5f), new(-4.5f, 10.5f), new(-4.5f, 21f)];

    [Fact]
    public void A_loop_around_all_balls_tightens_by_itself_succeeds_once_bursts_them_and_tears_the_rope_later()
    {
        using var game = new LassoGame("TestTwoBalls", remoteExtra: LassoGame.RopeLasso);
        var balls = game.Chunk.GetBigBalls().ToList();
        var drawInputs = 0;
        // Attached before the stroke, so that a draw input raised by the stroke itself would be
        // counted.
        game.Session.OnDrawInput += () => drawInputs++;

        game.Draw(hold: false, AroundTwoBalls);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the rope built");
        Assert.All(balls, b => Assert.True(b.IsInsideLasso()));
        Assert.Equal(0, drawInputs); // drawing the rope is not the session's draw input: a tutorial hand stays up
        Assert.False(game.Scene.FindObjectOfType<RopeLasso.RopeLassoTouchEventHolder>(includeInactive: true)!.GameObject.ActiveSelf, "the surface is off after the stroke");
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Success), 10f, "success");

        Assert.Equal(1, game.Count("ChunkComplete(1)"));
        var rope = game.RopeBody.Rope!;
        // Taken as soon as Success is reached, as the measure for the later tear: two seconds on,
        // the count must be lower.
        var whole = rope.Elements.Count;
        game.Runner.RunSeconds(2f);
        // The list still holds the same references, so this can be true only because a destroyed
        // engine object compares equal to null.
        Assert.All(balls, b => Assert.True(b == null, "every caught ball burst"));
        Assert.True(rope.Elements.Count < whole, "the rope was torn and reels in");
        // Repeated after the extra two seconds, to show that bursting the balls and tearing the
        // rope do not report the chunk a second time.
        Assert.Equal(1, game.Count("ChunkComplete(1)"));
        Assert.Equal(0, game.Count("LevelFail(1)"));
    }

    [Fact]
    public void A_loop_that_leaves_a_ball_outside_fails_bursts_the_caught_ones_and_flashes_the_outside_ball()
    {
        using var game = new LassoGame("TestOneOutside", remoteExtra: LassoGame.RopeLasso);
        // The balls are looked up by name before the stroke, since the caught ones will be gone
        // when they are checked.
        var caught = new[] { game.Ball("BigBall0"), game.Ball("BigBall1") };
        var outside = game.Ball("BigBall2");
        var flashes = 0;
        outside.OnFailureStateEvent += () => flashes++;

        // The right side runs at x = 3.2 instead of 4.5, which leaves BigBall2 outside while the
        // other two are enclosed.
        game.Draw(hold: false, new(-4.5f, 21f), new(3.2f, 21f), new(3.2f, 10.5f), new(-4.5f, 10.5f), new(-4.5f, 21f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Fail), 10f, "failure");

        Assert.False(outside.IsInsideLasso());
        // Counted at the moment of failure: the event must already have been raised, and only
        // once.
        Assert.Equal(1, flashes);
        Assert.Equal(1, game.Count("LevelFail(1)"));
        game.Runner.RunSeconds(2f);
        Assert.All(caught, b => Assert.True(b == null, "the caught balls burst"));
        Assert.True(outside != null, "the outside ball stays");
        Assert.Equal(0, game.Count("ChunkComplete(1)"));
    }

    [Fact]
    public void A_level_without_big_balls_succeeds_when_the_rope_lies_over_no_obstacle()
    {
        using var game = new LassoGame("TestNoBalls", remoteExtra: LassoGame.RopeLasso);
        game.Draw(hold: false, new(-2f, 20f), new(2f, 20f), new(2f, 16f), new(-2f, 16f), new(-2f, 20f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the rope built");
        // A loop around nothing shrinks until its pinned ends make it taut.
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Success), 15f, "success");
    }

    [Fact]
    public void A_smooth_obstacle_that_stays_inside_the_tightened_rope_fails_with_no_burst_and_the_rope_whole()
    {
        using var game = new LassoGame("TestTwoBallsSmooth", remoteExtra: LassoGame.RopeLasso);
        var balls = game.Chunk.GetBigBalls().ToList();

        game.Draw(hold: false, AroundTwoBalls);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Fail), 10f, "failure");

        // Read after the verdict: with the rope tightened, the obstacle still counts as inside,
        // and that goes with the failure.
        Assert.True(game.RopeController.Detector!.IsInsideObstacle);
        game.Runner.RunSeconds(2f);
        Assert.All(balls, b => Assert.True(b != null, "no ball burst"));
        var rope = game.RopeBody.Rope!;
        // The rope is whole when each element starts at the particle where the one before it
        // ended; a single mismatch would be a tear.
        Assert.True(rope.Elements.Zip(rope.Elements.Skip(1)).All(p => p.First.ParticleB == p.Second.ParticleA), "the rope is whole");
        Assert.Equal(1, game.Count("LevelFail(1)"));
    }

    [Fact]
    public void A_smooth_obstacle_the_stroke_only_cut_across_is_left_outside_by_the_rope_and_the_level_succeeds()
    {
        using var game = new LassoGame("TestTwoBallsSmooth", remoteExtra: LassoGame.RopeLasso);

        // The end of the loop's bottom span runs through the block's upper part: the rope comes to lie above it.
        game.Draw(hold: false, new(-4.5f, 21f), new(4.5f, 21f), new(4.5f, 12.9f), new(-4.5f, 12.9f), new(-4.5f, 21f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the rope built");
        // The detector already says inside while the rope is still being squeezed, yet the level
        // succeeds afterwards. The flag at this stage is therefore not the verdict; it counts once
        // the rope has tightened.
        Assert.True(game.RopeController.Detector!.IsInsideObstacle);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Success), 10f, "success");
    }

    [Fact]
    public void An_armed_spike_the_rope_touches_tears_it_at_the_nearest_element_only_once_it_has_tightened()
    {
        using var game = new LassoGame("TestSpike", remoteExtra: LassoGame.RopeLasso);
        // Single throws unless the chunk holds exactly one obstacle, so the spike cannot be
        // confused with another.
        var spike = game.Chunk.GetComponentsInChildren<Obstacles.Obstacle>().Single();
        var controller = game.RopeController;
        var body = game.RopeBody;
        var touchedWhileTightening = false;
        var tornBeforeTightened = false;
        var tightened = false;
        // The update handler below reads this flag, so its samples stop counting once the rope
        // reports that it has tightened.
        body.OnTightenedEvent += () => tightened = true;
        // Watches every update from before the stroke, because the touch and a premature tear can
        // fall between two states the test waits for. The rope is read only once a break is
        // requested.
        game.Host.AfterUpdate += () =>
        {
            if (controller.NeedBreakLasso && !tightened)
            {
                touchedWhileTightening = true;
                var elements = body.Rope!.Elements;
                // The |= keeps a tear seen in any sample, even if later samples were to look
                // whole.
                tornBeforeTightened |= elements.Zip(elements.Skip(1)).Any(p => p.First.ParticleB != p.Second.ParticleA);
            }
        };

        // Round the spike only: its tear decides the outcome before anything else could.
        game.Draw(hold: false, new(-5f, 16f), new(1f, 16f), new(1f, 8.5f), new(-5f, 8.5f), new(-5f, 16f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the rope built");
        Assert.True(spike.IsCritical);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Fail), 10f, "failure");

        // Shows that the handler really sampled a touch before tightening ended; without it the
        // next assertion could pass on no samples at all.
        Assert.True(touchedWhileTightening);
        Assert.False(tornBeforeTightened);
        // The break position is the spike's own position, not the contact point on the rope, hence
        // the exact comparison.
        Assert.Equal(spike.Transform.Position, controller.BreakPosition);
        // The tear is next to the spike: one of the torn ends lies within reach of it.
        var rope = body.Rope!;
        var elements = rope.Elements;
        // First throws when no tear exists. The gap index names the element after the tear, so
        // element gap - 1 ends at one of the two torn ends.
        var gap = Enumerable.Range(1, elements.Count - 1).First(i => elements[i - 1].ParticleB != elements[i].ParticleA);
        var end = rope.GetParticlePosition(elements[gap - 1].ParticleB);
        Assert.True(Vector3.Distance(end, spike.Transform.Position) < 1.5f, $"torn at {end}");
        Assert.Equal(0, game.Count("ChunkComplete(1)"));
        Assert.Equal(1, game.Count("LevelFail(1)"));
    }
}
