using System.Numerics;
using Engine.Content;
using Engine.UI.Fonts;

namespace Engine.UI;

/// <summary>
/// A label drawn with the game's UI font (or <see cref="Font"/>), aligned inside its rectangle.
/// Lines break only at '\n'. Text that does not fit overflows the rectangle. Not a raycast
/// target unless asked, so labels do not swallow touches meant for what lies below.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>Resource path of the font without extension ("Fonts/Title"); empty = the host's default UI font.</summary>
    public string fontResource = "";

    /// <summary>Em size in canvas units: a Chinese character is about this tall.</summary>
    public float fontSize = 40f;

    /// <summary>Line advance as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;

    public HorizontalAlignment horizontalAlignment = HorizontalAlignment.Center;

    public VerticalAlignment verticalAlignment = VerticalAlignment.Middle;

    public Text()
    {
        raycastTarget = false;
    }

    /// <summary>A font given by code; wins over <see cref="fontResource"/>.</summary>
    [Runtime]
    public UiFont? Font { get; set; }

    public UiFont ResolvedFont => Font ?? (fontResource.Length > 0 ? FontLibrary.Of(Host).Get(fontResource) : FontLibrary.Of(Host).Default);

    /// <summary>Size of the laid-out text in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var font = ResolvedFont;
            float lineHeight = fontSize * font.Metrics.LineHeightPerEm;
            float width = 0;
            int lines = 0;
            foreach (var line in text.Split('\n'))
            {
                width = MathF.Max(width, font.MeasureLine(line, lineHeight).X);
                lines++;
            }
            return new Vector2(width, lineHeight + (lines - 1) * lineHeight * lineSpacing);
        }
    }

    /// <summary>
    /// Top-left corners (local units, y up) and widths of each line inside <paramref name="rect"/>;
    /// the layout both drawing and measurement use.
    /// </summary>
    public static void Layout(Rect rect, IReadOnlyList<float> lineWidths, float lineHeight, float lineSpacing,
        HorizontalAlignment h, VerticalAlignment v, Span<Vector2> topLefts)
    {
        int n = lineWidths.Count;
        float blockHeight = n == 0 ? 0 : lineHeight + (n - 1) * lineHeight * lineSpacing;
        float top = v switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Bottom => rect.YMin + blockHeight,
            _ => rect.Center.Y + blockHeight * 0.5f,
        };
        for (int i = 0; i < n; i++)
        {
            float w = lineWidths[i];
            float x = h switch
            {
                HorizontalAlignment.Left => rect.XMin,
                HorizontalAlignment.Right => rect.XMax - w,
                _ => rect.Center.X - w * 0.5f,
            };
            topLefts[i] = new Vector2(x, top - i * lineHeight * lineSpacing);
        }
    }

    /// <summary>Line top-left corners in window pixels, with each line's text and its raylib size; what <see cref="Draw"/> draws.</summary>
    public List<(string Line, Vector2 TopLeft, float PixelSize, float Rotation)> LayoutOnScreen()
    {
        var result = new List<(string, Vector2, float, float)>();
        if (text.Length == 0)
            return result;
        var font = ResolvedFont;
        float lineHeight = fontSize * font.Metrics.LineHeightPerEm;
        var lines = text.Split('\n');
        var widths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
            widths[i] = font.MeasureLine(lines[i], lineHeight).X;
        Span<Vector2> tops = lines.Length <= 16 ? stackalloc Vector2[lines.Length] : new Vector2[lines.Length];
        Layout(RectTransform.LocalRect, widths, lineHeight, lineSpacing, horizontalAlignment, verticalAlignment, tops);

        var m = RectTransform.LocalToScreen;
        var ex = Vector2.TransformNormal(Vector2.UnitX, m);
        var ey = Vector2.TransformNormal(Vector2.UnitY, m);
        float rotation = MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI);
        float pixelSize = lineHeight * ey.Length();
        for (int i = 0; i < lines.Length; i++)
            result.Add((lines[i], Vector2.Transform(tops[i], m), pixelSize, rotation));
        return result;
    }

    protected internal override void Draw()
    {
        var colour = DrawColor;
        if (colour.W <= 0f)
            return;
        var font = ResolvedFont;
        var tint = UiPainter.ToColor(colour);
        foreach (var (line, topLeft, pixelSize, rotation) in LayoutOnScreen())
            if (line.Length > 0 && pixelSize >= 1f)
                font.DrawLine(line, topLeft, MathF.Abs(rotation) < 0.01f ? 0f : rotation, pixelSize, tint);
    }
}
