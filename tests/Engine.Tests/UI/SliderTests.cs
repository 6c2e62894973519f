/*
 * Checks a slider's value rules and its response to pointer input. BallsSlider builds a
 * whole-number slider from 10 to 110 and records each change notice in a list, which the tests
 * compare to see both the values and how often notices came. Pointer events take effect when a
 * frame is run; values set from code are read back at once.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderTests
{
    private static (TestHost Host, Slider Slider, List<float> Changes) BallsSlider()
    {
        var t = new TestHost();
        var ui = new UiBuilder(t);
        var slider = ui.Element<Slider>("Balls", ui.Canvas(), new(0.5f, 0.5f), Vector2.Zero, new(800, 100)); // 70…470 px
        slider.minValue = 10;
        slider.maxValue = 110;
        slider.wholeNumbers = true;
        var changes = new List<float>();
        // Subscribing after the range is set keeps any notice from that setup out of the list.
        slider.onValueChanged.AddListener(changes.Add);
        return (t, slider, changes);
    }

    [Fact]
    public void SettingTheValueNotifiesUnlessAskedNotTo()
    {
        var (t, slider, changes) = BallsSlider();
        using var _ = t;
        slider.Value = 60;
        slider.Value = 60; // unchanged: no second notice
        slider.SetValueWithoutNotify(30);
        Assert.Equal(30, slider.Value);
        slider.Value = 500; // clamped to the range
        slider.Value = 42.6f; // snapped to a whole number
        // The 30 is absent because it was set silently; 500 was clamped to 110, and 42.6 rounded
        // to 43.
        Assert.Equal([60f, 110f, 43f], changes);
    }

    [Fact]
    public void PressAndDragSetTheValueAlongTheSlider()
    {
        var (t, slider, changes) = BallsSlider();
        using var _ = t;
        var ui = new UiBuilder(t);
        var fill = ui.Stretched<Image>("Fill", slider);
        fill.fillMethod = ImageFill.HorizontalFromLeft;
        slider.fillImage = fill;
        var input = PointerInput.Of(t.Host);

        // (170 − 70) / 400 = 0.25 of the range, and 10 + 0.25 × 100 = 35.
        input.Inject(PointerEventType.Down, new(170, 480)); // a quarter along
        input.Inject(PointerEventType.Move, new(470, 470)); // the right end
        input.Inject(PointerEventType.Move, new(900, 470)); // beyond it: stays at the maximum
        input.Inject(PointerEventType.Up, new(900, 470));
        t.Runner.RunFrames(1);
        // The move beyond the end leaves the value at 110, so it adds no third notice.
        Assert.Equal([35f, 110f], changes);
        Assert.Equal(1f, fill.fillAmount);

        slider.SetValueWithoutNotify(60);
        // A silent set still updates the fill: (60 − 10) / 100 = 0.5.
        Assert.Equal(0.5f, fill.fillAmount);
        slider.interactable = false;
        input.Inject(PointerEventType.Down, new(100, 480));
        input.Inject(PointerEventType.Up, new(100, 480));
        t.Runner.RunFrames(1);
        Assert.Equal(60, slider.Value);
    }

    [Fact]
    public void AValueAuthoredBeforeItsRangeIsKept()
    {
        using var t = new TestHost();
        var slider = new UiBuilder(t).Element<Slider>("S", new UiBuilder(t).Canvas(), new(0.5f, 0.5f), Vector2.Zero, new(100, 10));
        slider.SetValueWithoutNotify(60); // as a template may bind "value" before "maxValue"
        slider.maxValue = 200;
        // The value must survive the later change of maximum; with a minimum of 0, 60 / 200 gives
        // 0.3.
        Assert.Equal(60, slider.Value);
        Assert.Equal(0.3f, slider.NormalizedValue, 5);
    }
}
