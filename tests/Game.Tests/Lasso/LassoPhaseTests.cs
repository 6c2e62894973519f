/*
 * Draws a closed lasso stroke around both big balls of a small chunk, runs the game until the
 * lasso phase reports success, then checks the rope's state and the event counts.
 */
using System.Numerics;
using Data.Session;

namespace Game.Tests.Lasso;

/// <summary>The first part played headless with scripted strokes on small test chunks.</summary>
[Collection(ProcessWideCollection.Name)]
public class LassoPhaseTests
{
    [Fact]
    public void A_loop_around_all_balls_held_until_they_reach_the_anchor_succeeds_once_bursts_them_and_breaks_in_the_middle()
    {
        using var game = new LassoGame("TestTwoBalls");
        var balls = game.Chunk.GetBigBalls().ToList();

        game.Draw(hold: true, new(-4.5f, 20.5f), new(4.5f, 20.5f), new(4.5f, 13.5f), new(-4.5f, 13.5f), new(-4.5f, 20.5f));
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Success), 8f, "success");

        Assert.All(balls, b => Assert.True(b.IsInsideLasso()));
        Assert.Equal(1, game.Count("ChunkComplete(1)"));
        Assert.Equal(0, game.Count("LevelFail(1)"));
        var lasso = game.Lasso!;
        Assert.NotEmpty(lasso.Elements1);
        Assert.InRange(lasso.Elements0.Count - lasso.Elements1.Count, -1, 0); // broken in the middle
        // Runs on past success so the bursts can finish; the completion count is then read again
        // to prove it was not raised a second time.
        game.Runner.RunSeconds(2f);
        Assert.All(balls, b => Assert.True(b == null, "every caught ball burst"));
        Assert.Equal(1, game.Count("ChunkComplete(1)"));
    }
}
