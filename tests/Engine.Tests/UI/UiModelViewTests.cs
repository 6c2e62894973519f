using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiModelViewTests
{
    private readonly EngineHost _host = new(ContentLibrary.CreateDefault());
    private readonly Scene _scene;
    private readonly UiModelView _view;

    public UiModelViewTests()
    {
        // The scene is registered with an empty builder, so it holds only what the tests create.
        _host.Scenes.Register("T", _ => { });
        _scene = _host.Scenes.LoadNow("T");
        var canvas = new GameObject("Canvas", _scene);
        canvas.AddComponent<Canvas>();
        var view = new GameObject("View", _scene, canvas.Transform);
        var rect = view.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(100f, -200f);
        rect.sizeDelta = new Vector2(400f, 440f);
        _view = view.AddComponent<UiModelView>();
    }

    [Fact]
    public void Model_units_are_canvas_units_around_the_pivot()
    {
        var rect = _view.RectTransform;
        // The rect's local origin is its pivot, which gives an independent pixel position to
        // compare with.
        var pivot = Vector2.Transform(Vector2.Zero, rect.LocalToScreen);
        float pixelsPerUnit = rect.GetComponentInParent<Canvas>()!.ScaleFactor;

        Assert.True(Vector2.Distance(pivot, _view.WorldToScreen(_view.Transform.Position)) < 1f);
        var up = _view.WorldToScreen(_view.Transform.TransformPoint(new Vector3(0f, 110f, 0f)));
        Assert.Equal(pivot.X, up.X, 1f);
        // Up in the model means a smaller pixel y, hence the subtraction; results may be off by
        // one pixel.
        Assert.Equal(pivot.Y - 110f * pixelsPerUnit, up.Y, 1f);
        var right = _view.WorldToScreen(_view.Transform.TransformPoint(new Vector3(50f, 0f, 300f)));
        Assert.Equal(pivot.X + 50f * pixelsPerUnit, right.X, 1f); // depth does not move an orthographic view
    }

    [Fact]
    public void Renderers_below_the_view_leave_the_world_cameras()
    {
        var inside = new GameObject("Cup", _scene, _view.Transform).AddComponent<MeshRenderer>();
        var outside = new GameObject("Ball", _scene).AddComponent<MeshRenderer>();
        // Both renderers exist before the frame, so one frame has to be enough to sort them.
        new HeadlessRunner(_host).RunFrames(1);

        Assert.Equal([inside], _view.Models);
        Assert.True(inside.DrawnByUi);
        Assert.False(outside.DrawnByUi);
    }
}
