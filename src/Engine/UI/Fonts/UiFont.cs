using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Engine.UI.Fonts;

/// <summary>
/// A font file for UI text. Measuring works everywhere from the file's own metrics; the raylib
/// glyph atlas is baked only by <see cref="EnsureLoaded"/>, which needs an open window.
/// Sizes passed in here are raylib sizes: the line height in pixels (em size × <see cref="FontMetrics.LineHeightPerEm"/>).
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Pixel height the glyph atlas is baked at; larger text is scaled up with bilinear filtering.</summary>
    public const int BakeSize = 96;

    private Font _font;
    private bool _loaded;

    private UiFont(string path, FontMetrics metrics, int[] codepoints)
    {
        Path = path;
        Metrics = metrics;
        Codepoints = codepoints;
    }

    public string Path { get; }

    public FontMetrics Metrics { get; }

    /// <summary>The code points baked into the atlas: the character list written beside the font when it was cut.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    public bool IsLoaded => _loaded;

    /// <summary>
    /// Opens a font file. Its code points come from "&lt;name&gt;.chars.txt" beside it (hex, one
    /// per line, '#' comments), or from the font's own character map when there is no list.
    /// </summary>
    public static UiFont Open(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"UI font not found: {path}", path);
        var metrics = FontMetrics.Read(path);
        var listPath = System.IO.Path.ChangeExtension(path, ".chars.txt");
        int[] codepoints = File.Exists(listPath) ? ReadCharacterList(listPath) : [.. metrics.Codepoints.Order()];
        return new UiFont(path, metrics, codepoints);
    }

    public static int[] ReadCharacterList(string path)
    {
        var points = new List<int>();
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            if (!int.TryParse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var cp))
                throw new InvalidDataException($"{path}: '{line}' is not a hex code point");
            points.Add(cp);
        }
        return [.. points];
    }

    /// <summary>Size of one line of text (no line breaks) at the raylib size <paramref name="pixelSize"/>.</summary>
    public Vector2 MeasureLine(ReadOnlySpan<char> line, float pixelSize)
    {
        float width = 0;
        foreach (var rune in line.EnumerateRunes())
            width += Metrics.AdvancePerLineHeight(rune.Value);
        return new Vector2(width * pixelSize, pixelSize);
    }

    /// <summary>
    /// Bakes the glyph atlas (window only). raylib answers a file it cannot read — a .ttc, a
    /// missing table — with its built-in font and no error, so this checks the result and throws.
    /// </summary>
    public void EnsureLoaded()
    {
        if (_loaded)
            return;
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("UI fonts are baked on the GL context: open the window first");
        var font = Raylib.LoadFontEx(Path, BakeSize, [.. Codepoints], Codepoints.Count);
        var fallback = Raylib.GetFontDefault();
        string? fault = null;
        if (font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id)
            fault = "raylib fell back to its built-in font";
        else if (font.GlyphCount != Codepoints.Count)
            fault = $"baked {font.GlyphCount} of {Codepoints.Count} glyphs";
        else
        {
            int probe = FirstBeyondAscii();
            unsafe
            {
                var glyph = font.Glyphs[Raylib.GetGlyphIndex(font, probe)];
                if (glyph.Value != probe || glyph.Image.Width == 0)
                    fault = $"no glyph for U+{probe:X4}";
            }
        }
        if (fault is not null)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != fallback.Texture.Id)
                Raylib.UnloadFont(font);
            throw new InvalidDataException($"UI font {Path} did not load: {fault}");
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _font = font;
        _loaded = true;
    }

    /// <summary>The baked raylib font; <see cref="EnsureLoaded"/> first.</summary>
    public Font RaylibFont => _loaded ? _font : throw new InvalidOperationException("UI font is not baked yet");

    /// <summary>Draws one line in window pixels with its top-left corner at <paramref name="topLeft"/>, turned about that corner by <paramref name="rotation"/> degrees (clockwise on screen).</summary>
    public void DrawLine(string line, Vector2 topLeft, float rotation, float pixelSize, Color color)
    {
        EnsureLoaded();
        if (rotation == 0)
            Raylib.DrawTextEx(_font, line, topLeft, pixelSize, 0, color);
        else
            Raylib.DrawTextPro(_font, line, topLeft, Vector2.Zero, rotation, pixelSize, 0, color);
    }

    public void Dispose()
    {
        if (!_loaded)
            return;
        if (Raylib.IsWindowReady())
            Raylib.UnloadFont(_font);
        _loaded = false;
    }

    private int FirstBeyondAscii()
    {
        foreach (var cp in Codepoints)
            if (cp > 0x7F)
                return cp;
        return Codepoints.Count > 0 ? Codepoints[^1] : 'A';
    }
}
