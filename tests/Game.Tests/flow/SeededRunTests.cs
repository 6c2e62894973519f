/*
 * Checks that a run is repeatable: after two seconds of play the same seed must give identical
 * ball positions, and another seed different ones.
 */
using System.Numerics;
using Data;
using Game.Tests.Levels;

namespace Game.Tests.Flow;

public class SeededRunTests
{
    private static List<Vector3> BurstAndFall(int seed)
    {
        using var game = new GameSceneHost(seed: seed);
        GameData.Inst().SetSkipFirstGamePart();
        game.StartLevel();
        game.Runner.RunSeconds(2f);
        // Copied out before the host is disposed; the comparison covers list order too.
        return [.. game.Manager.GetBallsManager()!.GetActiveBalls().Select(b => b.Transform.Position)];
    }

    [Fact]
    public void The_same_seed_bursts_the_balls_into_the_same_places()
    {
        var first = BurstAndFall(11);
        Assert.Equal(180, first.Count);
        Assert.Equal(first, BurstAndFall(11));
        Assert.NotEqual(first, BurstAndFall(12));
    }
}
