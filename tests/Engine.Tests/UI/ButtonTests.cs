/*
 * Drives a button with injected pointer events and checks clicks, listeners, blocking and tints.
 * OneButton builds a host, a canvas and a centred button, and returns the host's pointer input
 * beside them. Tests queue events in window pixels and then run a frame, and only after that frame
 * do they look at counters or colours. The caller of OneButton owns the host and disposes it
 * through a using declaration.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    private static (TestHost Host, Button Button, PointerInput Input) OneButton()
    {
        var t = new TestHost();
        var ui = new UiBuilder(t);
        // The default window is 540 by 960 and the canvas scale there is 0.5, so 400 by 200 units
        // become 200 by 100 pixels around (270, 480).
        var button = ui.Button("Next", ui.Canvas(), new(0.5f, 0.5f), Vector2.Zero, new(400, 200)); // 170…370, 430…530 px
        return (t, button, PointerInput.Of(t.Host));
    }

    private static void Tap(TestHost t, PointerInput input, Vector2 down, Vector2 up)
    {
        // Press and release are both queued before the single frame, so a whole tap has to work
        // within one frame.
        input.Inject(PointerEventType.Down, down);
        input.Inject(PointerEventType.Up, up);
        t.Runner.RunFrames(1);
    }

    [Theory]
    [InlineData(200, 450, 360, 520, true)]   // down and up on the button
    [InlineData(200, 450, 10, 10, false)]    // lifted off the button
    [InlineData(10, 10, 200, 450, false)]    // pressed elsewhere, lifted on it
    public void ClickIsDownAndUpOnTheSameButton(float dx, float dy, float ux, float uy, bool clicked)
    {
        var (t, button, input) = OneButton();
        using var _ = t;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Tap(t, input, new(dx, dy), new(ux, uy));
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void ListenersAreAddedAndRemoved()
    {
        var (t, button, input) = OneButton();
        using var _ = t;
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        button.onClick.AddListener(first);
        button.onClick.AddListener(second);
        // The point (270, 480) is the centre of the button.
        Tap(t, input, new(270, 480), new(270, 480));
        Assert.Equal(["first", "second"], calls);

        calls.Clear();
        button.onClick.RemoveListener(first);
        Tap(t, input, new(270, 480), new(270, 480));
        Assert.Equal(["second"], calls);

        calls.Clear();
        button.onClick.RemoveAllListeners();
        // The variable needs a value before the lambda can capture it, because the lambda names
        // itself in order to unsubscribe.
        Action once = null!;
        once = () => { calls.Add("once"); button.onClick.RemoveListener(once); };
        button.onClick.AddListener(once);
        Tap(t, input, new(270, 480), new(270, 480));
        // The listener removed itself while the first tap was being dispatched, so this tap must
        // add nothing to the list.
        Tap(t, input, new(270, 480), new(270, 480));
        Assert.Equal(["once"], calls);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresClicksButStillBlocksWhatIsBelow()
    {
        var (t, button, input) = OneButton();
        using var _ = t;
        var surface = t.Create("Surface").AddComponent<InputSurface>();
        int surfaceDowns = 0, clicks = 0;
        surface.PointerDown += _ => surfaceDowns++;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        // The tap lands on the disabled button. Neither count may rise: the button ignores it, and
        // the surface must not receive it either.
        Tap(t, input, new(270, 480), new(270, 480));
        Assert.Equal(0, clicks);
        Assert.Equal(0, surfaceDowns);

        button.interactable = true;
        Tap(t, input, new(270, 480), new(270, 480));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressedAndDisabledStatesTintTheTargetGraphic()
    {
        var (t, button, input) = OneButton();
        using var _ = t;
        var image = button.GetComponent<Image>()!;
        // The tint is read after a frame has run, here and after each later change of state.
        t.Runner.RunFrames(1);
        Assert.Equal(button.normalColor, image.StateTint);

        input.Inject(PointerEventType.Down, new(270, 480));
        t.Runner.RunFrames(1);
        Assert.True(button.IsPressed);
        Assert.Equal(button.pressedColor, image.StateTint);
        // The product is taken per component, so the state tint multiplies the image's own colour
        // and leaves image.color unchanged.
        Assert.Equal(image.color * button.pressedColor, image.DrawColor);

        input.Inject(PointerEventType.Move, new(10, 10)); // still held, off the button: still pressed
        t.Runner.RunFrames(1);
        Assert.True(button.IsPressed);

        // The release happens off the button and must still end the press that began on it.
        input.Inject(PointerEventType.Up, new(10, 10));
        t.Runner.RunFrames(1);
        Assert.False(button.IsPressed);
        Assert.Equal(button.normalColor, image.StateTint);

        button.interactable = false;
        t.Runner.RunFrames(1);
        Assert.Equal(button.disabledColor, image.StateTint);
    }

    [Fact]
    public void TouchingTheLabelClicksTheButtonBehindIt()
    {
        var (t, button, input) = OneButton();
        using var _ = t;
        var ui = new UiBuilder(t);
        var label = ui.Stretched<Text>("Label", button);
        label.text = "下一关";
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // This first tap uses the label's default raycastTarget; the second sets it to true. One
        // click is expected from each, hence the total of 2.
        Tap(t, input, new(270, 480), new(270, 480));
        label.raycastTarget = true; // a label that takes touches passes them up to the button
        Tap(t, input, new(270, 480), new(270, 480));
        Assert.Equal(2, clicks);
    }
}
