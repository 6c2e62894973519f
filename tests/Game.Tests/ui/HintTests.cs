using System.Numerics;
using Engine.Content;
using GameDebug;
using Levels;
using Services.Orvex;
using UI;

namespace Game.Tests.UI;

/// <summary>The hint: behind its own rewarded ad, the next move of the authored solution as a ghost for three seconds.</summary>
public sealed class HintTests
{
    private static HintButton Hint(UiSceneHost ui) => ui.Ui.hintButton!;

    /// <summary>The test host's level (a loop, then two lines), restarted straight into its second part.</summary>
    private static UiSceneHost SecondPart(bool rewardedFill = true)
    {
        var ui = new UiSceneHost(simulatedAds: true, rewardedFill: rewardedFill);
        // As after a loss in the second part: the next attempt skips the first part (a restart button would not).
        global::Data.GameData.Of(ui.Host).SetSkipFirstGamePart();
        ui.Host.Scenes.Reload();
        Assert.True(ui.Runner.RunUntil(() => ui.Game.Manager.GetSessionData()?.IsBorderPhaseState(global::Data.Session.BorderPhaseState.Draw) == true, 10f), "the second part did not start");
        return ui;
    }

    /// <summary>The authored line <paramref name="index"/> of the level's border chunk, read from its file, in world units.</summary>
    private static Vector2[] AuthoredLine(UiSceneHost ui, int index)
    {
        var chunk = LevelsManager.GetLevelConfig(global::Data.GameData.Of(ui.Host), 0).border;
        var template = ui.Host.Content.Load<TypedTemplate<BorderChunk>>(LevelsManager.BorderChunksBasePath + chunk)!.Template;
        var line = ChunkSolutions.ReadBorder(template)!.Lines[index];
        var t = ui.Game.Level.GetBorderChunk()!.Transform;
        return [.. new[] { line.Start, line.End }.Select(p => { var w = t.TransformPoint(new Vector3(p, 0f)); return new Vector2(w.X, w.Y); })];
    }

    private static void AssertSamePoints(IReadOnlyList<Vector2> expected, IReadOnlyList<Vector2> actual)
    {
        Assert.True(expected.Count == actual.Count, $"{actual.Count} points, authored {expected.Count}: {string.Join(" ", actual)}");
        for (var i = 0; i < expected.Count; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-3f, $"point {i}: {actual[i]}, authored {expected[i]}");
    }

    /// <summary>Taps the hint and lets the simulated rewarded ad (4 s) run for <paramref name="watchSeconds"/> before closing it.</summary>
    private static void TakeHint(UiSceneHost ui, float watchSeconds)
    {
        ui.Runner.RunFrames(2);
        var button = Hint(ui).rewarded!;
        Assert.True(button.GameObject.ActiveSelf, "the hint is not offered");
        ui.Tap(button);
        Assert.Equal("ad_rewarded_hint", ui.Sdk.CurrentAd?.Placement);
        ui.Runner.RunSeconds(watchSeconds);
        ui.Sdk.CloseAd();
        ui.Runner.RunFrames(1);
    }

    [Fact]
    public void A_watched_ad_shows_the_next_authored_line_for_three_seconds_and_each_hint_is_reported()
    {
        using var ui = SecondPart();
        var ghost = Hint(ui).ghost!;
        TakeHint(ui, 4.1f);
        Assert.True(ghost.IsShown);
        AssertSamePoints(AuthoredLine(ui, 0), ghost.Points);
        Assert.False(Hint(ui).rewarded!.GameObject.ActiveSelf, "a second hint is offered while the first is on screen");
        Assert.Equal(["HintUsed(1,1)"], ui.Analytics.Calls.Where(c => c.StartsWith("Hint", StringComparison.Ordinal)));

        // The ad closed itself at its end, a little before the test's close: the ghost has been up since.
        Assert.InRange(ghost.SecondsLeft, HintGhost.ShowSeconds - 0.2f, HintGhost.ShowSeconds);
        ui.Runner.RunSeconds(ghost.SecondsLeft - 0.05f);
        Assert.True(ghost.IsShown);
        ui.Runner.RunSeconds(0.1f);
        Assert.False(ghost.IsShown);

        // One line drawn: the next hint is the second authored line.
        ui.Game.Manager.GetSessionData()!.ReduceLineCount();
        TakeHint(ui, 4.1f);
        AssertSamePoints(AuthoredLine(ui, 1), ghost.Points);
        Assert.Equal(["HintUsed(1,1)", "HintUsed(1,2)"], ui.Analytics.Calls.Where(c => c.StartsWith("Hint", StringComparison.Ordinal)));
    }

    [Fact]
    public void In_the_first_part_the_hint_is_the_authored_loop_closed_on_its_first_corner()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        TakeHint(ui, 4.1f);
        var template = ui.Host.Content.Load<TypedTemplate<LassoChunk>>(LevelsManager.LassoChunksBasePath + LevelsManager.GetLevelConfig(global::Data.GameData.Of(ui.Host), 0).lasso)!.Template;
        var chunk = ui.Game.Level.GetLassoChunk()!.Transform;
        var loop = ChunkSolutions.ReadLasso(template)!.Stroke.Select(p => { var w = chunk.TransformPoint(new Vector3(p, 0f)); return new Vector2(w.X, w.Y); }).ToList();
        loop.Add(loop[0]);
        AssertSamePoints(loop, Hint(ui).ghost!.Points);
    }

    [Theory]
    [InlineData(1f, true)]   // closed after a second of the four
    [InlineData(0f, false)]  // no rewarded ad to show: the answer is no at once
    public void Without_a_watched_ad_there_is_no_ghost_and_nothing_is_reported(float watchSeconds, bool fill)
    {
        using var ui = SecondPart(fill);
        ui.Runner.RunFrames(2);
        var button = Hint(ui).rewarded!;
        Assert.True(button.GameObject.ActiveSelf, "the hint is not offered");
        button.OnClick(); // a greyed-out button takes no tap: its click is what a tap would have done
        ui.Runner.RunSeconds(watchSeconds);
        ui.Sdk.CloseAd();
        ui.Runner.RunFrames(1);
        Assert.False(Hint(ui).ghost!.IsShown);
        Assert.Equal(0, Hint(ui).HintsUsed);
        Assert.DoesNotContain(ui.Analytics.Calls, c => c.StartsWith("Hint", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AdsMode.Off, false)]
    [InlineData(AdsMode.Simulated, true)]
    public void The_hint_is_offered_only_with_ads(AdsMode ads, bool offered)
    {
        using var ui = new UiSceneHost(simulatedAds: ads == AdsMode.Simulated);
        Assert.Equal(ads, ui.Sdk.Ads);
        ui.Runner.RunSeconds(1f);
        Assert.True(new HintMoves(ui.Game.Manager).HasNext(), "the level has no move to give");
        Assert.Equal(offered, Hint(ui).rewarded!.GameObject.ActiveSelf);
        Assert.Equal(offered, Hint(ui).IsOffered);
    }

    [Fact]
    public void The_hint_is_not_offered_once_the_last_line_is_drawn()
    {
        using var ui = SecondPart();
        ui.Runner.RunFrames(2);
        Assert.True(Hint(ui).IsOffered);
        var session = ui.Game.Manager.GetSessionData()!;
        session.ReduceLineCount();
        session.ReduceLineCount(); // the latch opens, the balls fall
        ui.Runner.RunFrames(2);
        Assert.False(Hint(ui).IsOffered);
        Assert.False(Hint(ui).rewarded!.GameObject.ActiveSelf);
    }
}

/// <summary>The ghost's dash rhythm along a polyline, in window pixels.</summary>
public sealed class HintGhostDashTests
{
    public static TheoryData<float[], float, float, float[]> Cases => new()
    {
        // a straight line: dashes at 0, 30, 60, 90, the last cut by the end
        { [0, 0, 100, 0], 20f, 10f, [0, 0, 20, 0, 30, 0, 50, 0, 60, 0, 80, 0, 90, 0, 100, 0] },
        // round a corner: the rhythm goes on along the next side
        { [0, 0, 25, 0, 25, 40], 20f, 10f, [0, 0, 20, 0, 25, 5, 25, 25, 25, 35, 25, 40] },
        // a dash that crosses the corner is cut there in two
        { [0, 0, 10, 0, 10, 10], 15f, 5f, [0, 0, 10, 0, 10, 0, 10, 5] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dashes_follow_the_rhythm_along_the_pieces(float[] corners, float dash, float gap, float[] expected)
    {
        var points = Enumerable.Range(0, corners.Length / 2).Select(i => new Vector2(corners[2 * i], corners[2 * i + 1])).ToList();
        var flat = HintGhost.Dashes(points, dash, gap).SelectMany(d => new[] { d.From.X, d.From.Y, d.To.X, d.To.Y }).ToArray();
        Assert.Equal(expected.Length, flat.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], flat[i], 1e-3f);
    }

    [Fact]
    public void A_long_line_at_an_uneven_scale_ends_with_one_dash_per_period()
    {
        // The rhythm of a 360 px high window (two thirds of the 960 px design): a float remainder next to the
        // period once stalled the dash walk.
        var dashes = HintGhost.Dashes([new Vector2(13.7f, 91.3f), new Vector2(213.9f, 640.1f)], 26f * 2f / 3f, 16f * 2f / 3f).ToList();
        var length = Vector2.Distance(new Vector2(13.7f, 91.3f), new Vector2(213.9f, 640.1f));
        Assert.Equal((int)MathF.Ceiling(length / 28f), dashes.Count);
    }
}
