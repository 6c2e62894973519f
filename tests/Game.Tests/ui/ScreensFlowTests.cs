/*
 * Plays the UI scene frame by frame in a UiSceneHost and follows what happens around a level:
 * labels, result panels, restarts and the step to the next level. Tests act through taps, injected
 * keys or direct calls, then run time forward and check the panels, the current ad and the
 * analytics. A restart or a next level shows up as a different GameManager instance, so tests keep
 * the old reference and compare it with the current one.
 */
using Config;
using Core;
using Data;
using Data.Session;
using Engine.Input;
using Engine.Scenes;
using Services.Orvex;
using Services.Overlays;
using UI;

namespace Game.Tests.UI;

/// <summary>The level label, the restart button and R, the fail panel, and a win going on to the next level.</summary>
public sealed class ScreensFlowTests
{
    [Theory]
    [InlineData(1, "关卡1")]
    [InlineData(12, "关卡12")]
    [InlineData(305, "关卡305")]
    public void The_level_label_joins_the_word_and_the_number(int number, string expected) =>
        Assert.Equal(expected, LevelLabel.Format(number));

    /// <summary>
    /// The level index counts from 0 and the label from 1, so index 4 reads as level 5.
    /// </summary>
    [Theory]
    [InlineData(0, "关卡1")]
    [InlineData(4, "关卡5")]
    public void The_play_label_and_both_panels_show_the_display_number(int levelIndex, string expected)
    {
        using var ui = new UiSceneHost(levelIndex: levelIndex);
        Assert.Equal(expected, ui.Ui.labelLevel!.text);

        ui.Ui.ShowFailPanel();
        // The fail panel comes up one second after the call, so 1.05 s is just past its delay.
        ui.Runner.RunSeconds(1.05f);
        Assert.Equal(expected, ui.Fail.labelLevel!.text);
        GameData.Inst().GetCupsData().SetNoCupToUnlock();
        ui.Ui.ShowWinPanel();
        ui.Runner.RunSeconds(0.55f);
        Assert.Equal(expected, ui.Win.labelLevel!.text);
    }

    [Fact]
    public void The_fail_panel_appears_after_a_second_and_retries_behind_its_interstitial()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        ui.Ui.ShowFailPanel();
        ui.Runner.RunSeconds(0.95f);
        Assert.False(ui.Fail.GameObject.ActiveSelf);
        // Together with the 0.95 s before, this makes 1.05 s: the two checks lie on either side of
        // the one-second mark.
        ui.Runner.RunSeconds(0.1f);
        Assert.True(ui.Fail.GameObject.ActiveSelf);
        ui.Runner.RunSeconds(0.7f); // the retry button pops in after the title and the label

        var manager = ui.Game.Manager;
        ui.Tap(ui.Fail.btnRestart!);
        Assert.Equal("ad_interstitial_fail_retry", ui.Sdk.CurrentAd?.Placement);
        // The test does not close the ad itself: the interstitial has to end and the new level
        // load within 4 s. The pattern also rejects a null Instance, so having no manager does not
        // count as a restart.
        Assert.True(ui.Runner.RunUntil(() => GameManager.Instance is { } m && !ReferenceEquals(m, manager), 4f));
        // A retry from the fail panel must not be reported as a restart, unlike the button and R
        // in the next test.
        Assert.DoesNotContain(ui.Analytics.Calls, c => c.StartsWith("LevelRestart", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_button_and_R_restart_behind_the_restart_interstitial_and_report_it(bool byKey)
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        var manager = ui.Game.Manager;
        if (byKey)
        {
            Keyboard.Of(ui.Host).Inject(Key.R);
            // The injected key is only seen when a frame runs.
            ui.Runner.RunFrames(1);
        }
        else
        {
            ui.Tap(ui.Ui.btnRestart!);
        }
        Assert.Equal("ad_interstitial_restart", ui.Sdk.CurrentAd?.Placement);
        Assert.True(ui.Runner.RunUntil(() => GameManager.Instance is { } m && !ReferenceEquals(m, manager), 4f));
        Assert.Contains("LevelRestart(1)", ui.Analytics.Calls);
    }

    [Fact]
    public void R_does_nothing_while_a_result_screen_is_up()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        ui.Ui.ShowFailPanel();
        // Past the fail panel's one-second delay, so the panel is already up when R is pressed.
        ui.Runner.RunSeconds(1.1f);
        Keyboard.Of(ui.Host).Inject(Key.R);
        ui.Runner.RunFrames(2);
        Assert.Null(ui.Sdk.CurrentAd);
    }

    [Theory]
    [InlineData(AdsMode.Instant)]
    [InlineData(AdsMode.Off)]
    public void Headless_ads_let_a_win_go_on_to_the_next_level_behind_the_win_interstitial(AdsMode mode)
    {
        // Declared before the scene host and therefore disposed after it, so the folder outlasts
        // what runs on top of it.
        using var folder = new TempFolder();
        using var ui = new UiSceneHost();
        var host = ui.Host;
        // Replaces the SDK of the scene host with one in the tested mode that keeps its data in
        // the temporary folder, where the journal is read at the end. It is installed before it is
        // initialized.
        var sdk = new OrvexSdk(new OrvexSdkOptions
        {
            Clock = () => host.Time.UnscaledTimeSinceStart,
            Ads = mode,
            DataDirectory = folder.Path,
            Settings = new PublisherSettings { initializationSeconds = 0 },
        });
        OrvexSdk.Install(host, sdk);
        sdk.Initialize(new OrvexConfig());
        GameData.Inst().GetCupsData().SetNoCupToUnlock();
        var manager = ui.Game.Manager;
        // The session is put into this phase by hand and the win is then called directly, so no
        // level has to be played through.
        manager.GetSessionData()!.SetBorderPhaseState(BorderPhaseState.BallsFalling);

        manager.OnWinConditionReached();
        Assert.True(ui.Runner.RunUntil(() => ui.Win.btnNext!.GameObject.ActiveSelf, 2f));
        ui.Tap(ui.Win.btnNext!);
        // Two frames are enough for the next level, since neither mode keeps an ad on screen to
        // wait for.
        ui.Runner.RunFrames(2);

        Assert.NotSame(manager, GameManager.Instance);
        Assert.Equal(2, GameManager.Instance!.GetSessionData()!.GetLevelDisplayNumber());
        Assert.Equal("关卡2", ui.Ui.labelLevel!.text);
        // The journal is read only once the SDK has been disposed and can no longer write to it.
        sdk.Dispose();
        var journal = File.ReadAllLines(folder.File(AnalyticsJournal.FileName));
        // Both strings must be on the same line. The call is expected in the journal in both
        // modes, even with ads off.
        Assert.Contains(journal, l => l.Contains("\"showInterstitial\"", StringComparison.Ordinal) && l.Contains("\"ad_interstitial_win_next\"", StringComparison.Ordinal));
    }
}
