/*
 * Checks that several hosts in one process share no progress, settings, haptics or randomness.
 * State is reached either through a given host, as with GameData.Of, or through static members
 * that answer for the host entered on the current flow. The first test switches between two hosts
 * by hand; the second runs eight hosts on parallel flows.
 */
using Balls;
using Data;
using Engine.Mathematics;
using Services;
using Services.Haptics;

namespace Game.Tests.Services;

public sealed class HostServicesTests
{
    [Fact]
    public void Two_hosts_in_one_process_keep_their_own_progress_settings_and_randomness()
    {
        using var first = new HostState();
        using var second = new HostState();
        // Both hosts get the same seed, so their draws can be compared with a third source seeded
        // alike.
        first.Host.Random = new RandomSource(5);
        second.Host.Random = new RandomSource(5);

        GameData.Of(first.Host).SetCurrentLevelIndex(7);
        GameData.Of(first.Host).GetSettings().ToggleHaptic();
        // These twenty draws happen before the second host draws at all; a shared source would
        // have moved on by then. ToList forces them to run here.
        var drawnByFirst = Enumerable.Range(0, 20).Select(_ => BallLayersUtil.ObtainRandomBallLayer(first.Host).Layer).ToList();

        Assert.Equal(7, first.Store.GetInt(GameData.KeyLevelIndex));
        Assert.False(second.Store.HasKey(GameData.KeyLevelIndex));
        Assert.Equal(0, GameData.Of(second.Host).GetCurrentLevelIndex());
        Assert.True(GameData.Of(second.Host).GetSettings().IsHapticOn());
        // The second host's draws start where its own seed starts, untouched by the first host's.
        var fresh = new RandomSource(5);
        // The expected layers are rebuilt by hand: one Range(0, 2) per ball picks index 0 or 1 of
        // the layer list. Both sequences are lazy, but each draws from its own source, so the
        // order of evaluation does not matter.
        Assert.Equal(
            Enumerable.Range(0, 20).Select(_ => BallLayersUtil.ObtainBallLayers()[fresh.Range(0, 2)].Layer),
            Enumerable.Range(0, 20).Select(_ => BallLayersUtil.ObtainRandomBallLayer(second.Host).Layer));
        // Both layers turn up, so the comparison above is not one between constant values.
        Assert.Equal(2, drawnByFirst.Distinct().Count());

        // The static doors answer for the host entered last on this flow.
        second.Enter();
        Assert.Same(GameData.Of(second.Host), GameData.Inst());
        HapticService.MakeHeavy();
        first.Enter();
        Assert.Same(GameData.Of(first.Host), GameData.Inst());
        HapticService.MakeHeavy(); // off on the first host
        Assert.Equal([HapticImpact.Heavy], second.Haptics.Impacts.Select(i => i.Impact));
        Assert.Empty(first.Haptics.Impacts);
    }

    [Fact]
    public void Hosts_entered_on_parallel_flows_each_see_only_their_own_game_data()
    {
        var levels = Enumerable.Range(1, 8).ToArray();
        // AsOrdered keeps the results in the order of the levels, which the final comparison
        // relies on.
        var seen = levels.AsParallel().AsOrdered().Select(level =>
        {
            using var state = new HostState();
            for (var i = 0; i < 200; i++)
            {
                GameData.Inst().SetCurrentLevelIndex(level);
                // Invites other flows to run between the write and the read, where a shared host
                // would show another flow's level.
                Thread.Yield();
                // Returns -1, which is not among the levels 1 to 8, so a single mix-up fails the
                // comparison at the end.
                if (GameData.Inst().GetCurrentLevelIndex() != level || !ReferenceEquals(RunningHost.Current, state.Host))
                    return -1;
            }
            // Reads the flow's own store directly, so the saved value is checked as well as the
            // one in memory.
            return state.Store.GetInt(GameData.KeyLevelIndex);
        }).ToArray();

        Assert.Equal(levels, seen);
    }
}
