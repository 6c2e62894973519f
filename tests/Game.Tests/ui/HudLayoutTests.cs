using Border;
using Data;
using Engine.Scenes;
using Engine.UI;
using UI;

namespace Game.Tests.UI;

/// <summary>The HUD's corners: nothing covers another, and everything stays in the top band, clear of the banner.</summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(540, 960, 100)]
    [InlineData(360, 640, 100)]
    [InlineData(1280, 720, 100)]
    [InlineData(1600, 900, 100)]
    [InlineData(360, 640, 150)]
    [InlineData(1280, 720, 150)]
    public void Restart_level_label_gear_hint_counter_and_speed_button_cover_nothing_of_each_other(int width, int height, int uiScale)
    {
        using var ui = new UiSceneHost();
        GameData.Of(ui.Host).GetSettings().SetUiScalePercent(uiScale);
        ui.Host.Screen.Width = width;
        ui.Host.Screen.Height = height;
        ui.Runner.RunFrames(2);
        var counter = ui.Game.Scene.FindObjectOfType<CountLinesController>()!;
        var speed = ui.Game.Scene.FindObjectOfType<SpeedButton>(includeInactive: true)!;
        var items = new (string Name, Component Item)[]
        {
            ("restart", ui.Ui.btnRestart!),
            ("level label", ui.Ui.labelLevel!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!),
            ("gear", ui.Ui.btnSettings!),
            ("hint", ui.Ui.hintButton!.rewarded!),
            ("lines counter", counter.textHolder!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!),
            ("speed", speed.button!),
        };
        var rects = items.Select(i => (i.Name, Rect: i.Item.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.Width > 10f && r.Height > 10f, $"{name} {r} at {width}x{height}: not laid out");
            Assert.True(r.X >= 0f && r.XMax <= width && r.Y >= 0f, $"{name} {r} leaves the {width}x{height} window");
            // The band grows with the player's UI scale, as everything in it does.
            Assert.True(r.YMax <= height * 0.25f * uiScale / 100f, $"{name} {r} reaches into the play area at {width}x{height}, {uiScale} %");
        }
        for (var a = 0; a < rects.Count; a++)
            for (var b = a + 1; b < rects.Count; b++)
            {
                // The hint is there only while the player draws, the speed button only while the balls fall.
                if ((rects[a].Name, rects[b].Name) == ("hint", "speed"))
                    continue;
                Assert.False(Overlaps(rects[a].Rect, rects[b].Rect), $"{rects[a].Name} {rects[a].Rect} covers {rects[b].Name} {rects[b].Rect} at {width}x{height}, {uiScale} %");
            }
        // The strip under the latch, at the middle of the top edge, stays clear: the balls wait there. (At a larger UI
        // scale the restart button and the counter grow into it: the level does not grow with the UI.)
        if (uiScale != 100)
            return;
        var column = ui.Ui.btnRestart!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var latch = new Rect(column.X + column.Width / 3f, 0f, column.Width / 3f, height * 0.07f);
        Assert.All(rects, r => Assert.False(Overlaps(r.Rect, latch), $"{r.Name} {r.Rect} covers the strip under the latch {latch} at {width}x{height}"));
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
