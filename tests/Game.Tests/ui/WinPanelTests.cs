/*
 * Takes the win panel of the game scene through its outcomes: no cup to unlock, a partly filled
 * cup, and a full one that is claimed with a rewarded ad or given up. Each test creates its scene
 * host first, adjusts the cup progress if needed, calls ShowWinPanel and runs game time until the
 * buttons appear. Choices are then made with taps, and the results are read from the cup data, the
 * current ad and the buttons. Tests that involve an ad switch on the simulated ads, whose lengths
 * the waiting times depend on.
 */
using System.Numerics;
using Data;
using Data.Cups;
using Services.Orvex;

namespace Game.Tests.UI;

public sealed class WinPanelTests
{
    /// <summary>
    /// Looked up on each use instead of being kept, so a test reads the data that is current after
    /// its scene host was built.
    /// </summary>
    private static CupsData Cups => GameData.Inst().GetCupsData();

    /// <summary>Points that make the next win complete the cup being unlocked (cup 1, target 7).</summary>
    private static void OneWinFromTheCup() => Cups.SetCupUnlockProgressPoints(Cups.GetCupToUnlock().GetUnlockPointsTarget() - 1);

    [Fact]
    public void With_no_cup_to_unlock_only_the_next_button_shows_and_no_point_is_added()
    {
        using var ui = new UiSceneHost();
        Cups.SetNoCupToUnlock();
        // A count other than zero, so that both an added point (4) and a reset (0) would be
        // noticed.
        Cups.SetCupUnlockProgressPoints(3);

        ui.Ui.ShowWinPanel();
        // Brackets the opening delay: the panel is still hidden after 0.45 s and must be visible
        // 0.1 s later.
        ui.Runner.RunSeconds(0.45f);
        Assert.False(ui.Win.GameObject.ActiveSelf);
        ui.Runner.RunSeconds(0.1f);

        Assert.True(ui.Win.GameObject.ActiveSelf);
        Assert.True(ui.Win.btnNext!.GameObject.ActiveSelf);
        Assert.False(ui.Win.btnGetCup!.GameObject.ActiveSelf);
        Assert.False(ui.Win.btnLoseCup!.GameObject.ActiveSelf);
        Assert.False(ui.Win.cupMetaUIPanel!.GameObject.ActiveSelf);
        Assert.Equal(3, Cups.GetCupUnlockProgressPoints());
        Assert.Equal("关卡1", ui.Win.labelLevel!.text);
    }

    [Fact]
    public void A_partial_fill_adds_one_point_and_then_offers_the_next_level()
    {
        using var ui = new UiSceneHost();
        Assert.Equal(0, Cups.GetCupUnlockProgressPoints());

        ui.Ui.ShowWinPanel();
        ui.Runner.RunSeconds(0.6f);
        // The point is already stored while the next button is still hidden, so progress does not
        // wait for the button to be offered.
        Assert.Equal(1, Cups.GetCupUnlockProgressPoints());
        Assert.False(ui.Win.btnNext!.GameObject.ActiveSelf);

        Assert.True(ui.Runner.RunUntil(() => ui.Win.btnNext.GameObject.ActiveSelf, 4f));
        Assert.False(ui.Win.btnGetCup!.GameObject.ActiveSelf);
        Assert.False(ui.Win.btnLoseCup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_full_fill_offers_the_cup_and_the_lose_button_waits_at_scale_zero()
    {
        using var ui = new UiSceneHost();
        OneWinFromTheCup();
        // Read from the game config, so the waits below follow the configured delay.
        float delay = OrvexSdk.Instance.GetGameConfig().loseCupButtonDelaySeconds;

        ui.Ui.ShowWinPanel();
        Assert.True(ui.Runner.RunUntil(() => ui.Win.btnGetCup!.GameObject.ActiveSelf, 5f));
        var lose = ui.Win.btnLoseCup!;
        Assert.True(lose.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, lose.Transform.LocalScale);
        Assert.False(ui.Win.btnNext!.GameObject.ActiveSelf);

        // RunUntil stopped on the frame that showed the cup button, so the delay is measured from
        // there. Up to 0.1 s before its end the lose button must still have scale zero, although
        // it is active.
        ui.Runner.RunSeconds(delay - 0.1f);
        Assert.Equal(Vector3.Zero, lose.Transform.LocalScale);
        ui.Tap(lose); // invisible: the tap falls on the dimmed background
        // Had the tap reached the lose button, the cup would be discarded and the id would be 2.
        Assert.Equal(1, Cups.GetCupToUnlockId());

        // Covers the last 0.1 s of the delay and leaves 0.6 s for the button to reach full size.
        ui.Runner.RunSeconds(0.7f);
        Assert.Equal(Vector3.One, lose.Transform.LocalScale);
        Assert.False(ui.Win.btnNext.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_rewarded_ad_early_keeps_both_choices()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        OneWinFromTheCup();
        ui.Ui.ShowWinPanel();
        Assert.True(ui.Runner.RunUntil(() => ui.Win.btnGetCup!.GameObject.ActiveSelf, 5f));
        ui.Runner.RunSeconds(0.6f); // the first availability poll

        ui.Tap(ui.Win.btnGetCup!);
        Assert.Equal(AdKind.Rewarded, ui.Sdk.CurrentAd?.Kind);
        // The simulated rewarded ad lasts 4 s, so closing it after one second counts as not
        // watched. The 3 s that follow would reveal a reward or a next button that arrives late.
        ui.Runner.RunSeconds(1f);
        ui.Sdk.CloseAd();
        ui.Runner.RunSeconds(3f);

        Assert.Equal(1, Cups.GetCupToUnlockId());
        Assert.Equal(CupData.CupDataState.LOCKED, Cups.FindCup(1).GetState());
        Assert.True(ui.Win.btnGetCup!.GameObject.ActiveSelf);
        Assert.True(ui.Win.btnLoseCup!.GameObject.ActiveSelf);
        Assert.False(ui.Win.btnNext!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_watched_rewarded_ad_gives_the_cup_and_then_the_next_button()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        OneWinFromTheCup();
        ui.Ui.ShowWinPanel();
        Assert.True(ui.Runner.RunUntil(() => ui.Win.btnGetCup!.GameObject.ActiveSelf, 5f));
        ui.Runner.RunSeconds(0.6f);

        ui.Tap(ui.Win.btnGetCup!);
        // Nobody closes the ad here: it runs out after its 4 s, inside the 5 s limit.
        Assert.True(ui.Runner.RunUntil(() => ui.Sdk.CurrentAd is null, 5f));
        // The cup is owned and selected as soon as the ad is gone, whereas the next button only
        // follows within the 0.55 s run below.
        Assert.Equal(CupData.CupDataState.OWNED, Cups.FindCup(1).GetState());
        Assert.Equal(1, Cups.GetSelectedCupId());
        Assert.False(ui.Win.btnLoseCup!.GameObject.ActiveSelf);
        Assert.False(ui.Win.btnNext!.GameObject.ActiveSelf);

        ui.Runner.RunSeconds(0.55f);
        Assert.True(ui.Win.btnNext.GameObject.ActiveSelf);
        Assert.False(ui.Win.btnGetCup!.GameObject.ActiveSelf); // it disappeared
        Assert.Equal(2, Cups.GetCupToUnlockId());

        ui.Win.OnGetCupRewardedShown(true); // a late second answer must not give away the next cup
        Assert.Equal(2, Cups.GetCupToUnlockId());
        Assert.Equal(CupData.CupDataState.LOCKED, Cups.FindCup(2).GetState());
    }

    [Fact]
    public void Losing_the_cup_discards_it_before_the_interstitial()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        OneWinFromTheCup();
        ui.Ui.ShowWinPanel();
        Assert.True(ui.Runner.RunUntil(() => ui.Win.btnGetCup!.GameObject.ActiveSelf, 5f));
        // The tap must wait for full scale, since at scale zero it would miss the button.
        Assert.True(ui.Runner.RunUntil(() => ui.Win.btnLoseCup!.Transform.LocalScale == Vector3.One, 5f));
        var manager = ui.Game.Manager;

        ui.Tap(ui.Win.btnLoseCup!);
        var c = UiSceneHost.Center(ui.Win.btnLoseCup!);

        // The interstitial is still showing while the checks below find cup 1 discarded, cup 2
        // next in line and the points at zero, which proves the order. The unchanged manager shows
        // that the next level has not been loaded yet.
        Assert.Equal("ad_interstitial_win_next", ui.Sdk.CurrentAd?.Placement);
        Assert.Equal(CupData.CupDataState.NOT_RECEIVED, Cups.FindCup(1).GetState());
        Assert.Equal(2, Cups.GetCupToUnlockId());
        Assert.Equal(0, Cups.GetCupUnlockProgressPoints());
        Assert.Same(manager, ui.Game.Manager);

        // The instance may be null between two scenes, so the wait asks for a manager that is both
        // present and different. The 2 s interstitial has to end first, hence the 4 s limit.
        Assert.True(ui.Runner.RunUntil(() => !ReferenceEquals(manager, Core.GameManager.Instance) && Core.GameManager.Instance is not null, 4f));
        // Moving on replaces the manager, yet it must not be reported as a restart of the level.
        Assert.DoesNotContain(ui.Analytics.Calls, c => c.StartsWith("LevelRestart", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_button_goes_on_behind_the_win_interstitial_once()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        Cups.SetNoCupToUnlock();
        ui.Ui.ShowWinPanel();
        ui.Runner.RunSeconds(0.6f);
        // Kept in a variable because ui.Win looks up the current panel each time; the end of the
        // test compares the old panel with the new one.
        var win = ui.Win;

        ui.Tap(win.btnNext!);
        Assert.Equal("ad_interstitial_win_next", ui.Sdk.CurrentAd?.Placement);
        // Invoking the event directly bypasses the pointer, so this tests the button's handler and
        // not whether the ad covers the button.
        win.btnNext!.onClick.Invoke(); // a second tap reaches no handler: no restart past the ad
        ui.Runner.RunFrames(2);
        Assert.False(win.IsDestroyed);
        Assert.Equal("ad_interstitial_win_next", ui.Sdk.CurrentAd?.Placement);
        ui.Sdk.CloseAd();
        ui.Runner.RunFrames(2);
        Assert.Null(ui.Sdk.CurrentAd);
        Assert.True(win.IsDestroyed);
        Assert.NotSame(win, ui.Win);
    }
}
