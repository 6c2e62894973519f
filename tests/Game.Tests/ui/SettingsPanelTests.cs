using Core;
using Data;
using Engine.Input;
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
        ui.Runner.RunFrames(1);
        Assert.False(panel.IsOpen);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(GamePace.Of(ui.Host).Paused);
    }
}
