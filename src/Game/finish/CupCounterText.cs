using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI.Fonts;

namespace Finish;

/// <summary>
/// A number shown at a point of the world, facing the camera: the cup's counter of the
/// balls still needed. Drawn over the 3D scene at the projected position of its transform.
/// </summary>
public sealed class CupCounterText : Component
{
    public string text = "";

    /// <summary>Height of the digits in world units at the object's scale 1.</summary>
    public float worldHeight = 1.2f;

    public Color4 color = Color4.White;

    private IDisposable? _pass;

    protected override void OnEnable() => _pass = Host.AddDrawPass(50, Draw);

    protected override void OnDisable()
    {
        _pass?.Dispose();
        _pass = null;
    }

    private void Draw()
    {
        if (string.IsNullOrEmpty(text) || !IsActiveAndEnabled || !Host.HasWindow)
            return;
        var cam = Camera.MainOf(Scene);
        if (cam == null)
            return;
        var p = Transform.Position;
        var top = cam!.WorldToScreenPoint(p + new Vector3(0, worldHeight * Transform.LossyScale.Y * 0.5f, 0));
        var bottom = cam.WorldToScreenPoint(p - new Vector3(0, worldHeight * Transform.LossyScale.Y * 0.5f, 0));
        var sizePx = MathF.Abs(top.Y - bottom.Y);
        if (sizePx < 1f)
            return;
        var center = cam.WorldToScreenPoint(p);
        OverlayPainter.Text(FontLibrary.Of(Host).Default, text, new Vector2(center.X, center.Y), sizePx, color);
    }
}
