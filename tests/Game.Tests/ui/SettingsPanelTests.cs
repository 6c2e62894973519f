/*
 * Opens the settings panel in a full UI scene and checks its switches, the pause that goes with it
 * and its layout. Most tests tap the gear first, then tap switches or inject keys, and look at the
 * store, the settings object or the labels for the result. The last test opens the panel directly
 * and compares the buttons with the ad banner at several window sizes and UI scales.
 */
using Core;
using Data;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using UI;

namespace Game.Tests.UI;

/// <summary>The gear, the settings panel's switches, and the pause it holds.</summary>
public sealed class SettingsPanelTests
{
    [Fact]
    public void The_gear_opens_the_panel_paused_without_the_pause_panel_and_continue_resumes()
    {
        using var ui = new UiSceneHost();
        var panel = ui.Ui.settingsPanel!;
        ui.Tap(ui.Ui.btnSettings!);
        ui.Runner.RunFrames(1);
        Assert.True(panel.IsOpen);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(GamePace.Of(ui.Host).Paused);
        Assert.Equal(0f, ui.Host.Time.TimeScale);
        Assert.False(ui.Ui.pausePanel!.GameObject.ActiveSelf, "the pause panel shows over the settings");

        ui.Tap(panel.btnClose!);
        // Frames still run while the time scale is 0, so the tap can close the panel although the
        // game is paused.
        ui.Runner.RunFrames(1);
        Assert.False(panel.IsOpen);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(GamePace.Of(ui.Host).Paused);
    }

    /// <summary>
    /// Each row has the name of a SettingsPanel field, the store key its switch writes, and the
    /// value expected after one tap. Haptics start on, so their first tap stores 0; the other
    /// on/off switches start off and store 1; the scale goes from 100 to 125.
    /// </summary>
    public static TheoryData<string, string, int> Switches => new()
    {
        { nameof(SettingsPanel.btnHaptic), SettingsData.KeyHapticOn, 0 },
        { nameof(SettingsPanel.btnFullscreen), SettingsData.KeyFullscreen, 1 },
        { nameof(SettingsPanel.btnReducedMotion), SettingsData.KeyReducedMotion, 1 },
        { nameof(SettingsPanel.btnColorBlindPalette), SettingsData.KeyColorBlindPalette, 1 },
        { nameof(SettingsPanel.btnUiScale), SettingsData.KeyUiScale, 125 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_tap_on_a_switch_is_stored_at_once_and_a_second_tap_takes_it_on(string button, string key, int stored)
    {
        using var ui = new UiSceneHost();
        var panel = ui.Ui.settingsPanel!;
        ui.Tap(ui.Ui.btnSettings!);
        // The rows carry field names, so the button is looked up by reflection. This finds public
        // fields only, and nameof in the table keeps the names in step with a rename.
        var target = (Button)typeof(SettingsPanel).GetField(button)!.GetValue(panel)!;
        // -1 stands for a key that is not stored yet. Checking that the old value differs from the
        // expected one shows that the tap itself made the change.
        var before = ui.Host.Store.GetInt(key, -1);
        ui.Tap(target);
        Assert.Equal(stored, ui.Host.Store.GetInt(key, -1));
        Assert.NotEqual(before, stored);
        ui.Tap(target);
        // On/off switches return to the opposite value, 1 - stored, while the scale moves on from
        // 125 to 150.
        Assert.Equal(key == SettingsData.KeyUiScale ? 150 : 1 - stored, ui.Host.Store.GetInt(key, -1));
    }

    [Fact]
    public void The_switches_take_effect_while_the_panel_is_open_and_show_their_state_in_words()
    {
        using var ui = new UiSceneHost();
        var panel = ui.Ui.settingsPanel!;
        var settings = GameData.Of(ui.Host).GetSettings();
        DisplaySettings.Of(ui.Host); // installed with the game services in the app
        ui.Tap(ui.Ui.btnSettings!);
        Assert.Equal(SettingsPanel.OffLabel, panel.fullscreenState!.text);
        ui.Tap(panel.btnFullscreen!);
        ui.Runner.RunFrames(1);
        Assert.True(WindowControl.Of(ui.Host).Fullscreen, "the window is not asked for fullscreen");
        Assert.Equal(SettingsPanel.OnLabel, panel.fullscreenState.text);

        var counter = ui.Ui.btnRestart!.GetComponent<RectTransform>()!;
        // Measured before the scale changes. The restart button lies outside the panel, so its
        // growth by 1.25, within half a pixel, shows that the scale reaches the rest of the UI.
        var width = counter.ScreenRect.Width;
        ui.Tap(panel.btnUiScale!);
        ui.Runner.RunFrames(1);
        Assert.Equal(125, settings.GetUiScalePercent());
        Assert.Equal("125%", panel.uiScaleState!.text);
        Assert.Equal(width * 1.25f, counter.ScreenRect.Width, 0.5f);

        ui.Tap(panel.btnReducedMotion!);
        Assert.True(settings.IsReducedMotion());
        Assert.Equal(SettingsPanel.OnLabel, panel.reducedMotionState!.text);
    }

    /// <summary>
    /// 150 wraps round to 100, and a value between the steps, such as 110, goes up to the next one,
    /// 125.
    /// </summary>
    [Theory]
    [InlineData(100, 125)]
    [InlineData(125, 150)]
    [InlineData(150, 100)]
    [InlineData(110, 125)]
    public void The_scale_switch_steps_through_100_125_150(int now, int next) => Assert.Equal(next, SettingsPanel.NextUiScale(now));

    [Fact]
    public void Space_resumes_and_closes_the_panel_and_R_does_not_restart_under_it()
    {
        using var ui = new UiSceneHost();
        var manager = ui.Game.Manager;
        ui.Tap(ui.Ui.btnSettings!);
        Keyboard.Of(ui.Host).Inject(Key.R);
        ui.Runner.RunFrames(2);
        // A restart would have put another manager in place, so the same instance means that R was
        // ignored.
        Assert.Same(manager, ui.Game.Manager);
        Assert.True(ui.Ui.settingsPanel!.IsOpen);

        Keyboard.Of(ui.Host).Inject(Key.Space);
        ui.Runner.RunFrames(2);
        Assert.False(GamePace.Of(ui.Host).Paused);
        Assert.False(ui.Ui.settingsPanel.IsOpen);
        Assert.False(ui.Ui.settingsPanel.GameObject.ActiveSelf);
        Assert.False(ui.Ui.pausePanel!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960, 100)]
    [InlineData(360, 640, 150)]
    [InlineData(1280, 720, 150)]
    [InlineData(1280, 720, 100)]
    public void Every_switch_and_continue_stay_above_the_banner(int width, int height, int uiScale)
    {
        using var ui = new UiSceneHost(simulatedAds: true);
        // The scale and window size are set before the panel opens, with frames run after each
        // stage so that the rectangles are read from an updated layout.
        GameData.Of(ui.Host).GetSettings().SetUiScalePercent(uiScale);
        ui.Host.Screen.Width = width;
        ui.Host.Screen.Height = height;
        ui.Runner.RunFrames(2);
        ui.Ui.settingsPanel!.Open();
        ui.Runner.RunFrames(2);
        var banner = ui.Game.Scene.FindObjectOfType<global::Services.Overlays.AdOverlayView>()!.banner!;
        Assert.True(banner.GameObject.ActiveInHierarchy, "no banner shown");
        var top = banner.ScreenRect.Y;
        // Makes sure that the banner's position is plausible before it serves as a limit. At
        // 1280x720 its top must lie between 360 and 710, so a banner at the very bottom edge could
        // not let the buttons pass for nothing.
        Assert.InRange(top, height * 0.5f, height - 10f);
        var p = ui.Ui.settingsPanel;
        foreach (var button in new[] { p.btnHaptic, p.btnFullscreen, p.btnReducedMotion, p.btnColorBlindPalette, p.btnUiScale, p.btnClose })
        {
            var r = button!.GetComponent<RectTransform>()!.ScreenRect;
            // y grows downwards from the window's top, so a button fits when it starts at 0 or
            // below and its lower edge is no further down than the banner's top.
            Assert.True(r.Y >= 0f && r.YMax <= top, $"{button.Name} {r} is not between the window's top and the banner at {top} ({width}x{height}, {uiScale} %)");
        }
    }
}
