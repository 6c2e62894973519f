using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Gl;

namespace Engine.UI;

/// <summary>
/// Shows the 3D renderers below it (a trophy on a panel) inside the screen overlay, in its drawing
/// order, through an orthographic camera looking along +z: one world unit of its children is one
/// canvas unit of this element, its pivot is the centre of the view, and nothing outside its
/// rectangle is drawn. Those renderers are taken out of the world's cameras. Not a raycast target.
/// </summary>
public sealed class UiModelView : Graphic
{
    /// <summary>Canvas units the camera stands in front of the pivot; the models must lie within it.</summary>
    public float depth = 1000f;

    private readonly List<Renderer> _models = [];

    public UiModelView()
    {
        raycastTarget = false;
    }

    /// <summary>The renderers drawn by this view, as of the last frame.</summary>
    public IReadOnlyList<Renderer> Models => _models;

    // After every update of the frame, before the world is drawn: claim what lies below.
    protected override void LateUpdate() => Claim();

    private void Claim()
    {
        _models.Clear();
        GameObject.GetComponentsInChildren(_models);
        foreach (var r in _models)
            r.DrawnByUi = true;
    }

    /// <summary>Where a point of the models' world appears in the window (pixels, top-left origin); works headless.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var (frame, x, y) = Frame();
        var p = frame.WorldToScreenPoint(world);
        return new Vector2(x + p.X, y + p.Y);
    }

    protected internal override void Draw()
    {
        Claim();
        if (_models.Count == 0 || Host.Services.Get<SceneRenderer>() is not { } renderer)
            return;
        var (frame, x, y) = Frame();
        renderer.DrawModels(_models, frame, x, y, frame.PixelWidth, frame.PixelHeight, Host.Screen.Height, Host.Time.TimeSinceStart);
    }

    /// <summary>The view's camera over the element's whole-pixel window rectangle, and that rectangle's corner.</summary>
    private (CameraFrame Frame, int X, int Y) Frame()
    {
        var screen = RectTransform.ScreenRect;
        int x = (int)MathF.Floor(screen.X), y = (int)MathF.Floor(screen.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(screen.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(screen.YMax) - y);
        var local = RectTransform.LocalRect;
        var scale = Transform.LossyScale;
        var centre = Transform.TransformPoint(new Vector3(local.Center, 0f));
        var rotation = Transform.Rotation;
        var position = centre - Vector3.Transform(Vector3.UnitZ, rotation) * depth;
        var frame = new CameraFrame(position, rotation, Orthographic: true, FieldOfView: 60f,
            OrthographicSize: MathF.Max(1e-3f, local.Height * 0.5f * MathF.Abs(scale.Y)),
            Near: 0.1f, Far: depth * 2f, PixelWidth: w, PixelHeight: h);
        return (frame, x, y);
    }
}
