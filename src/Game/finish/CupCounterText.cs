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

    /// <summary>The badge the number sits on.</summary>
    public Color4 badgeColor = new(0.93f, 0.33f, 0.42f, 1f);

    /// <summary>The badge's rim, a shade darker, so the badge reads on light and dark backgrounds.</summary>
    public Color4 badgeRimColor = new(0.62f, 0.16f, 0.26f, 1f);

    /// <summary>Badge height ÷ digit height.</summary>
    public const float BadgeHeightRatio = 1.35f;

    /// <summary>Half the badge's width for <paramref name="digits"/> digits <paramref name="halfHeight"/> × 2 high: round for one digit, a pill for more.</summary>
    public static float BadgeHalfWidth(float halfHeight, int digits) =>
        halfHeight * MathF.Max(BadgeHeightRatio, 0.62f * digits + 0.55f);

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
        var center3 = cam.WorldToScreenPoint(p);
        var center = new Vector2(center3.X, center3.Y);
        var fonts = FontLibrary.Of(Host);
        var font = fonts.Bold;
        var textSize = OverlayPainter.MeasureText(font, text, sizePx);
        var height = sizePx * BadgeHeightRatio;
        var width = MathF.Max(height, textSize.X + sizePx * 0.55f);
        var rim = MathF.Max(2f, sizePx * 0.08f);
        OverlayPainter.RoundedRect(center, new Vector2(width + 2f * rim, height + 2f * rim), 1f, badgeRimColor);
        OverlayPainter.RoundedRect(center, new Vector2(width, height), 1f, badgeColor);
        OverlayPainter.Text(font, text, center, sizePx, color);
    }
}
