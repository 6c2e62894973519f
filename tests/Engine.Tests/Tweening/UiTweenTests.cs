/*
 * Runs UI tweens through a headless test host and checks where they end. UiBuilder puts an image
 * on a canvas, extension calls start tweens on its rect and colour, and time passes only when the
 * test steps the host's runner. One test follows three tweens to their targets, the other destroys
 * the image halfway.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class UiTweenTests
{
    [Fact]
    public void Anchored_moves_fills_and_fades_reach_their_targets()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        Canvas canvas = ui.Canvas();
        Image counter = ui.Image("LinesCounter", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(200f, 80f));
        RectTransform rect = counter.GetComponent<RectTransform>()!;

        rect.AnchorMoveTo(new Vector2(0f, -400f), 0.4f).SetEase(Ease.InOutSine);
        counter.FillTo(0.25f, 0.5f);
        counter.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        // Fifteen frames cover half of the linear half-second fade, so alpha has gone from 1 to
        // about 0.5.
        t.Runner.RunFrames(15);
        Assert.Equal(0.5f, counter.color.W, 2);
        t.Runner.RunSeconds(0.5f);

        Assert.Equal(new Vector2(0f, -400f), rect.anchoredPosition);
        Assert.Equal(0.25f, counter.fillAmount);
        Assert.Equal(new Vector4(1f, 1f, 1f, 0f), counter.color);
    }

    [Fact]
    public void Destroyed_element_stops_its_tweens()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        Image glow = ui.Image("Glow", ui.Canvas(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        Tween fade = glow.ColorTo(new Vector4(1f, 0f, 0f, 1f), 1f);
        t.Runner.RunFrames(5);
        EngineObject.Destroy(glow.GameObject);
        // Ten frames fall well short of one second, so the tween is inactive because its image is
        // gone, not because it finished.
        t.Runner.RunFrames(5);
        Assert.False(fade.IsActive);
    }
}
