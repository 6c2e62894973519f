/*
 * Plays the shipped chunks L2, L3 and L4 from stroke to outcome, once with a loop that should win
 * and once with one that should lose. The winning case draws a rectangle through LassoGame.Draw;
 * the losing case replays a ready-made pointer script. Outcomes are read from the lasso phase
 * state and from the recorded analytics calls.
 */
using System.Numerics;
using Common;
using Data.Session;
using Engine.Input.Scripts;

namespace Game.Tests.Lasso;

/// <summary>The shipped obstacle chunks: each has a loop that wins, and the careless loop around everything loses.</summary>
public class LassoChunkTests
{
    public static TheoryData<string, Vector2, Vector2> Solutions => new()
    {
        // chunk, loop corners (top-left, bottom-right) around the balls that leave the obstacles outside
        { "L2", new(-1.8f, 26f), new(5.8f, 15.5f) },
        { "L3", new(-4.5f, 26.5f), new(4.5f, 16.5f) },
        { "L4", new(-4.5f, 24.5f), new(4.5f, 15f) },
    };

    [Theory]
    [MemberData(nameof(Solutions))]
    public void A_loop_around_the_balls_that_avoids_the_obstacles_wins(string chunk, Vector2 topLeft, Vector2 bottomRight)
    {
        using var game = new LassoGame(chunk);

        // Two corners are expanded to a closed rectangle: for L2 the finger goes (-1.8, 26), (5.8,
        // 26), (5.8, 15.5), (-1.8, 15.5) and back.
        game.Draw(hold: true, topLeft, new(bottomRight.X, topLeft.Y), bottomRight, new(topLeft.X, bottomRight.Y), topLeft);
        // Waiting for either outcome lets a lost loop reach the assertions instead of running into
        // the timeout.
        game.RunUntil(() => !game.InLassoState(LassoPhaseState.Draw) && !game.InLassoState(LassoPhaseState.Squeeze), 10f, "the outcome");

        Assert.Equal(3, game.Chunk.GetBigBalls().Count(b => b.IsInsideLasso()));
        Assert.Equal(1, game.Count("ChunkComplete(1)"));
        Assert.Equal(0, game.Count("LevelFail(1)"));
    }

    [Theory]
    [InlineData("L2")]
    [InlineData("L3")]
    [InlineData("L4")]
    public void The_loop_around_everything_presses_on_an_obstacle_and_loses(string chunk)
    {
        using var game = new LassoGame(chunk);
        PointerScriptPlayer.Attach(game.Host, PointerScript.Parse(FirstLevelLoops.Winning, ScriptMoments.All)).MarkMoment(ScriptMoments.Level);

        game.RunUntil(() => game.InLassoState(LassoPhaseState.Fail), 10f, "failure");

        Assert.Contains(game.Scene.FindObjectsOfType<Obstacles.Obstacle>(), o => o.IsCritical);
        Assert.True(game.Lasso!.IsSqueezeStopped);
        Assert.Equal(1, game.Count("LevelFail(1)"));
        Assert.Equal(0, game.Count("ChunkComplete(1)"));
    }
}
