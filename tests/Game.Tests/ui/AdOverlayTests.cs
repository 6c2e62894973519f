/*
 * Drives the ad overlay of the running game scene through what a player does: taps, Esc presses
 * and waiting. Each test builds its own UiSceneHost with simulated ads, finds the view through
 * Overlay, asks for an ad or a rate prompt, and then steps the runner by hand, because the overlay
 * is read only after frames have passed. Answers come back through the callbacks given to
 * AdsService, while ui.Sdk.CurrentAd tells whether an ad is still up. The last test leaves ads'
 * answers aside and compares the banner's rectangle with the camera's view.
 */
using Engine.Input;
using Engine.Scenes;
using Services.Ads;
using Services.Orvex;
using Services.Overlays;

namespace Game.Tests.UI;

public sealed class AdOverlayTests
{
    /// <summary>
    /// Looks in the scene that is active at the moment of the call and throws when there is no
    /// overlay, so a broken scene fails here with a clear message and not later on a null.
    /// </summary>
    private static AdOverlayView Overlay(UiSceneHost ui) =>
        ui.Host.Scenes.Active!.FindObjectOfType<AdOverlayView>() ?? throw new InvalidOperationException("no ad overlay in the game scene");

    [Fact]
    public void An_interstitial_covers_the_screen_until_its_close_button_runs_the_action()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        var overlay = Overlay(ui);
        ui.Ui.ShowFailPanel();
        ui.Runner.RunSeconds(1.1f);
        int closed = 0;
        AdsService.ShowInterstitial("ad_interstitial_restart", () => closed++);
        ui.Runner.RunFrames(1);
        Assert.True(overlay.interstitial!.ActiveSelf);
        Assert.False(overlay.banner!.GameObject.ActiveSelf);

        // Kept for the identity check after the blocked tap: the same manager instance means that
        // no restart went through.
        var manager = ui.Game.Manager;
        ui.Tap(ui.Fail.btnRestart!); // under the ad: nothing happens
        Assert.Equal(0, closed);
        Assert.Equal("ad_interstitial_restart", ui.Sdk.CurrentAd?.Placement);
        ui.Runner.RunFrames(1);
        Assert.Same(manager, ui.Game.Manager);

        ui.Tap(overlay.interstitialClose!);
        Assert.Equal(1, closed);
        Assert.False(overlay.interstitial.ActiveSelf);
        Assert.True(overlay.banner.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With 1.5 the ad is still up after 1.2 + 0.3 seconds, so it is closed early and answers
    /// false; with 4.2 its four seconds have run out, no ad is left to close, and the answer is
    /// true.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(4.2f, true)]
    public void A_rewarded_ad_counts_down_and_rewards_only_when_watched_to_the_end(float watchSeconds, bool rewarded)
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        var overlay = Overlay(ui);
        var answers = new List<bool>();
        AdsService.ShowRewarded(AdsPlacements.RewardedGetCup, answers.Add);
        ui.Runner.RunFrames(1);
        Assert.True(overlay.rewarded!.ActiveSelf);
        Assert.Equal("还剩 4 秒", overlay.rewardedCountdown!.text);
        // The countdown rounds up: after 1.2 of the 4 seconds about 2.8 are left, and the label
        // says 3.
        ui.Runner.RunSeconds(1.2f);
        Assert.Equal("还剩 3 秒", overlay.rewardedCountdown.text);

        ui.Runner.RunSeconds(watchSeconds - 1.2f);
        if (ui.Sdk.CurrentAd is not null)
            ui.Tap(overlay.rewardedClose!);

        // Comparing the whole list also proves that the callback ran exactly once.
        Assert.Equal([rewarded], answers);
        Assert.False(overlay.rewarded.ActiveSelf);
    }

    [Fact]
    public void Esc_closes_the_ad_first_then_asks_before_quitting()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        var overlay = Overlay(ui);
        var keys = Keyboard.Of(ui.Host);
        // Starts as null so that a missing answer cannot pass for a refusal: the check below fails
        // on null as well as on true.
        bool? answer = null;
        AdsService.ShowRewarded(AdsPlacements.RewardedGetCup, ok => answer = ok);
        ui.Runner.RunFrames(1);

        keys.Inject(Key.Escape);
        ui.Runner.RunFrames(1);
        Assert.False(answer);
        Assert.False(overlay.IsQuitPromptOpen);

        // With the ad gone, the same key now toggles the quit prompt: this press opens it and the
        // next one closes it without quitting.
        keys.Inject(Key.Escape);
        ui.Runner.RunFrames(1);
        Assert.True(overlay.IsQuitPromptOpen);
        keys.Inject(Key.Escape);
        ui.Runner.RunFrames(1);
        Assert.False(overlay.IsQuitPromptOpen);
        Assert.False(ui.Host.QuitRequested);

        // Opens the prompt again, since only its leave button is expected to request the quit.
        keys.Inject(Key.Escape);
        ui.Runner.RunFrames(1);
        ui.Tap(overlay.quitLeave!);
        Assert.True(ui.Host.QuitRequested);
    }

    [Fact]
    public void The_rate_prompt_asked_for_at_a_level_s_start_opens_on_its_win_panel_once_per_launch_and_any_answer_closes_it()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        var overlay = Overlay(ui);
        // Has to be switched on before the request; the headless test leaves it alone and expects
        // no prompt.
        overlay.showRatePrompt = true;
        ui.Sdk.ShowRateUs();
        ui.Runner.RunSeconds(1f);
        Assert.False(overlay.IsRatePromptOpen); // not over the level's first moves

        ui.Ui.ShowWinPanel();
        ui.Runner.RunSeconds(1f);
        Assert.True(ui.Win.GameObject.ActiveInHierarchy);
        Assert.True(overlay.IsRatePromptOpen);

        ui.Tap(overlay.rateLater!);
        Assert.False(overlay.IsRatePromptOpen);
        // A second request in the same launch, after the win panel has been shown; two frames give
        // a prompt the chance to appear before its absence is checked.
        ui.Sdk.ShowRateUs();
        ui.Runner.RunFrames(2);
        Assert.False(overlay.IsRatePromptOpen);
    }

    [Fact]
    public void In_a_scene_without_a_win_panel_the_rate_prompt_opens_when_asked_for()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        var overlay = Overlay(ui);
        overlay.showRatePrompt = true;
        // A frame runs between the destruction and the request, so the overlay meets a scene that
        // has no win panel to wait for.
        EngineObject.Destroy(ui.Win.GameObject);
        ui.Runner.RunFrames(1);
        ui.Sdk.ShowRateUs();
        ui.Runner.RunFrames(1);
        Assert.True(overlay.IsRatePromptOpen);
    }

    [Fact]
    public void A_run_the_autoplayer_plays_keeps_the_rate_prompt_away()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        var overlay = Overlay(ui);
        overlay.showRatePrompt = true;
        // Attached before the request, so the autoplayer is already there when the overlay has to
        // decide.
        GameDebug.SolutionPlayer.Attach(ui.Host);
        ui.Sdk.ShowRateUs();
        ui.Runner.RunFrames(2);
        Assert.False(overlay.IsRatePromptOpen);
    }

    [Fact]
    public void Headless_runs_never_wait_on_the_rate_prompt()
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        ui.Sdk.ShowRateUs();
        ui.Runner.RunFrames(2);
        Assert.False(Overlay(ui).IsRatePromptOpen);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(900, 1200)]
    public void The_banner_fills_the_room_the_camera_offset_leaves_at_the_bottom(int width, int height)
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        // The window is resized after the scene is built, so a frame must run before the banner's
        // rectangle is read.
        ui.Host.Screen.Width = width;
        ui.Host.Screen.Height = height;
        ui.Runner.RunFrames(1);
        var banner = Overlay(ui).banner!;
        Assert.True(banner.GameObject.ActiveSelf);

        var camera = Engine.Rendering.Camera.MainOf(ui.Host.Scenes.Active!)!;
        var at = camera.Transform.Position with { Z = 0f };
        // The height on screen of 5 world units, measured at the camera's centre on the plane z =
        // 0; the absolute value makes the direction of the screen's y axis irrelevant.
        float room = MathF.Abs(camera.WorldToScreenPoint(at).Y - camera.WorldToScreenPoint(at + new System.Numerics.Vector3(0, 5, 0)).Y);
        var strip = banner.ScreenRect;
        Assert.Equal(height, strip.YMax, 0.5f);
        // The strip takes that room but at most a quarter of the window, for example 240 px of
        // 960.
        Assert.Equal(MathF.Min(room, 0.25f * height), strip.Height, 1f);
        Assert.Equal(width, strip.Width, 0.5f);
    }
}
