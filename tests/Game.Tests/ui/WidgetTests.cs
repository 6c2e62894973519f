/*
 * Exercises small UI widgets one at a time in a bare scene: a button that shifts its content while
 * held, a pulsing scale, a platform icon, a rotator, a click catcher and a canvas fit. Each test
 * builds its objects through the shared scene host field, runs frames or seconds so that the
 * components can act, and only then reads the result. Pointer events are injected first and take
 * effect when frames run. xUnit makes a new instance of the class for each test case, so no scene
 * carries over to the next.
 */
using System.Numerics;
using Common.UI;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class WidgetTests
{
    private readonly SceneHost _scene = new();

    /// <summary>
    /// Builds canvas, button and label as parent, child and grandchild, with the label at rest at
    /// (7, 30) before the button component is added. The content is assigned after AddComponent, so
    /// no frame may run before that: a button without content turns itself off.
    /// </summary>
    private (ButtonWithPressedContentOffset Button, RectTransform Content) PressableButton()
    {
        var canvas = _scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var go = _scene.Create("Button", canvas.Transform);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 200);
        go.AddComponent<Image>();
        var content = _scene.Create("Label", go.Transform).AddComponent<RectTransform>();
        content.anchoredPosition = new Vector2(7, 30);
        var button = go.AddComponent<ButtonWithPressedContentOffset>();
        button.content = content;
        return (button, content);
    }

    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 30f)]
    public void Held_down_the_content_sinks_only_while_interactable(bool interactable, float expectedY)
    {
        var (button, content) = PressableButton();
        button.interactable = interactable;
        _scene.Runner.RunFrames(1);
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        var pointer = PointerInput.Of(_scene.Host);

        // Pressing moves the content 10 units down in Y, from 30 to 20, and leaves X at 7. A
        // button that is not interactable keeps 30.
        pointer.Inject(PointerEventType.Down, centre);
        _scene.Runner.RunFrames(2);
        Assert.Equal(new Vector2(7, expectedY), content.anchoredPosition);

        // The release must restore the exact rest position; in the disabled case this shows that
        // the up event does not lift content that never sank.
        pointer.Inject(PointerEventType.Up, centre);
        _scene.Runner.RunFrames(2);
        Assert.Equal(new Vector2(7, 30), content.anchoredPosition);
    }

    [Fact]
    public void Without_content_the_button_turns_itself_off_with_one_error()
    {
        // Capturing starts before the component exists, so an error logged as early as
        // AddComponent counts too. Three frames run because a message repeated on a later one
        // would break the check for a single match.
        using var log = Log.Capture();
        var go = _scene.Create("Bare");
        go.AddComponent<ButtonWithPressedContentOffset>();
        _scene.Runner.RunFrames(3);
        Assert.False(go.ActiveSelf);
        Assert.Single(log.Errors, e => e == "Button should be used on a canvas with rect transform component");
    }

    [Fact]
    public void A_stopped_pump_shows_the_own_size_and_resumes_where_it_paused()
    {
        var go = _scene.Create("Badge");
        // An own size of 2 instead of the default 1 exposes a pump that falls back to scale one
        // when it stops.
        go.Transform.LocalScale = new Vector3(2f);
        var pump = go.AddComponent<PupmScale>();
        _scene.Runner.RunSeconds(0.2f);
        var paused = go.Transform.LocalScale;
        // Proves that the pump had moved by now; otherwise the checks below could pass without any
        // pumping.
        Assert.NotEqual(new Vector3(2f), paused);

        pump.StopPump();
        _scene.Runner.RunSeconds(0.5f);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);

        pump.StartPump();
        _scene.Runner.RunFrames(1);
        // The scale must be close to where it paused, not equal, because one frame of pumping has
        // passed since the start.
        Assert.True(Vector3.Distance(paused, go.Transform.LocalScale) < 0.05f, $"resumed at {go.Transform.LocalScale}, paused at {paused}");
        // The pump swings from the own size to 10 % above it, here 2 to 2.2; the small addition
        // allows for float rounding.
        Assert.All([go.Transform.LocalScale.X], x => Assert.InRange(x, 2f, 2.2f + 1e-4f));
    }

    [Theory]
    [InlineData("", "Sprites/own.png")]
    [InlineData("Sprites/android.png", "Sprites/android.png")]
    public void The_android_icon_replaces_the_image_when_there_is_one(string androidIcon, string expected)
    {
        var go = _scene.Create("Store");
        var image = go.AddComponent<Image>();
        image.sprite = "Sprites/own.png";
        var selector = go.AddComponent<PlatformIconSelector>();
        selector.androidIcon = androidIcon;
        // Set in both cases, so a selector that reads the wrong platform's field shows up as
        // ios.png.
        selector.iosIcon = "Sprites/ios.png";
        _scene.Runner.RunFrames(1);
        Assert.Equal(expected, image.sprite);
    }

    [Fact]
    public void The_rotator_turns_clockwise_on_real_time_even_when_the_game_is_paused()
    {
        var go = _scene.Create("Spinner");
        go.AddComponent<UiRotator>().speed = 90f;
        // With a time scale of zero, scaled time stands still, so only unscaled time can turn the
        // object.
        _scene.Host.Time.TimeScale = 0f;
        _scene.Runner.RunSeconds(0.5f);
        float z = go.Transform.LocalEulerAngles.Z;
        // Clockwise is negative Z: 90 degrees a second for 0.5 s gives -45, which is 315. The
        // angle may be read in either form, so negative values get 360 added before comparing,
        // with one degree of tolerance.
        Assert.Equal(315f, z < 0 ? z + 360f : z, 1f);
    }

    [Fact]
    public void A_background_click_reaches_its_handler()
    {
        var canvas = _scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var dim = _scene.Create("Dim", canvas.Transform);
        // Stretched over the canvas, so that the click at (100, 100) lands on it.
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>();
        int clicks = 0;
        dim.AddComponent<BackgroundClickHandler>().onClick = () => clicks++;
        var pointer = PointerInput.Of(_scene.Host);
        pointer.Inject(PointerEventType.Down, new Vector2(100, 100));
        pointer.Inject(PointerEventType.Up, new Vector2(100, 100));
        _scene.Runner.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Windows narrower than 1080 x 1920 match the width (0), wider ones the height (1). At 400 x
    /// 960, matching the width gives a canvas of 1080 x 2592; at 1000 x 700, matching the height
    /// gives about 2743 x 1920. The other choice would push one side below the design size.
    /// </summary>
    [Theory]
    [InlineData(400, 960, 0f)]
    [InlineData(540, 1170, 0f)]
    [InlineData(1000, 700, 1f)]
    [InlineData(720, 1000, 1f)]
    public void A_canvas_matches_the_window_side_that_would_cut_the_portrait_design(int width, int height, float match)
    {
        _scene.Host.Screen.Width = width;
        _scene.Host.Screen.Height = height;
        var go = _scene.Create("Canvas");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasFit>();
        _scene.Runner.RunFrames(1);
        Assert.Equal(match, canvas.matchWidthOrHeight);
        Assert.True(canvas.Size.X >= 1080f - 0.5f && canvas.Size.Y >= 1920f - 0.5f, $"the design is cut: canvas {canvas.Size}");
    }
}
