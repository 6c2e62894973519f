using System.Numerics;
using Engine.Content;
using Raylib_cs;

namespace Engine.UI;

/// <summary>
/// A coloured rectangle, optionally textured, optionally with rounded corners, optionally cut
/// to a fill amount (a progress bar is an image with <see cref="fillMethod"/> horizontal).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Resource path of a texture under the content root ("Sprites/hand.png"); empty = plain colour.</summary>
    public string sprite = "";

    public ImageFill fillMethod = ImageFill.None;

    /// <summary>0 … 1; used when <see cref="fillMethod"/> is not None.</summary>
    public float fillAmount = 1f;

    /// <summary>Corner radius in canvas units; 0 = square corners. Capped at half the shorter side.</summary>
    public float cornerRadius;

    /// <summary>A texture given by code; wins over <see cref="sprite"/>.</summary>
    [Runtime]
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the element's local rectangle that is shown, after the fill.</summary>
    public Rect VisibleLocalRect => Visible(RectTransform.LocalRect);

    /// <summary>Hits only the visible (filled) part.</summary>
    public override bool HitTest(Vector2 screen) =>
        RectTransform.ScreenToLocal(screen, out var local, out var rect) && Visible(rect).Contains(local);

    private Rect Visible(Rect r)
    {
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        return fillMethod switch
        {
            ImageFill.HorizontalFromLeft => r with { Width = r.Width * fill },
            ImageFill.HorizontalFromRight => new Rect(r.XMax - r.Width * fill, r.Y, r.Width * fill, r.Height),
            _ => r,
        };
    }

    protected internal override void Draw()
    {
        var visible = VisibleLocalRect;
        if (visible.Width <= 0 || visible.Height <= 0)
            return;
        var texture = Texture ?? UiTextures.Of(Host).Get(sprite);
        var whole = RectTransform.LocalRect;
        float u0 = (visible.XMin - whole.XMin) / whole.Width, u1 = (visible.XMax - whole.XMin) / whole.Width;
        UiPainter.DrawQuad(RectTransform, visible, DrawColor, cornerRadius, texture, u0, u1);
    }
}
