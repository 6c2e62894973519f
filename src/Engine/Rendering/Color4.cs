/*
 * Holds an immutable four-channel colour with the arithmetic and conversions around it. Operators
 * and interpolation work on all four channels, alpha included, and nothing clamps the results. Hex
 * text is packed into one 32-bit value and then goes through FromBytes, which scales each byte to
 * 0 … 1. The HSV pair splits the hue circle into six sectors and carries no alpha, so a round trip
 * comes back opaque.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A colour as red, green, blue and alpha, each 0 … 1 (values outside are kept, so additive tints can exceed 1).
/// Materials, lines, trails, particles and UI all take this type.
/// </summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static Color4 White => new(1f, 1f, 1f, 1f);
    public static Color4 Black => new(0f, 0f, 0f, 1f);
    public static Color4 Clear => new(0f, 0f, 0f, 0f);
    public static Color4 Red => new(1f, 0f, 0f, 1f);
    public static Color4 Green => new(0f, 1f, 0f, 1f);
    public static Color4 Blue => new(0f, 0f, 1f, 1f);
    public static Color4 Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color4 Cyan => new(0f, 1f, 1f, 1f);
    public static Color4 Magenta => new(1f, 0f, 1f, 1f);
    public static Color4 Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color4 Orange => new(1f, 0.5f, 0f, 1f);

    /// <summary>Linear interpolation per channel; t is clamped to 0 … 1.</summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0 … 1 extrapolates: from 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// </summary>
    public static Color4 LerpUnclamped(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color4 WithAlpha(float a) => new(R, G, B, a);

    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too; follow with WithAlpha to dim a colour while keeping its opacity.
    /// </summary>
    public static Color4 operator *(Color4 a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color4 operator +(Color4 a, Color4 b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color4 FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>From 8-bit channels (0 … 255).</summary>
    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional); returns false on anything else.</summary>
    public static bool TryParseHex(string text, out Color4 color)
    {
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and get an opaque one: FF8000
            // becomes FF8000FF, matching the eight-digit layout unpacked below.
            v = (v << 8) | 0xFF;
        }
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Hue, saturation and value, each 0 … 1 (hue 0 = red, wrapping at 1).</summary>
    public static void RgbToHsv(Color4 c, out float h, out float s, out float v)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        // A grey has no hue, and returning here also avoids dividing by zero below.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float hue;
        // Exact comparison works because max is a copy of one of the channels; on a tie red wins,
        // then green.
        if (max == c.R)
        {
            hue = (c.G - c.B) / delta;
            if (hue < 0f)
            {
                // Hues between magenta and red come out negative: (1, 0, 1) gives -1, which wraps
                // to 5 and ends as 5/6.
                hue += 6f;
            }
        }
        else if (max == c.G)
        {
            hue = 2f + (c.B - c.R) / delta;
        }
        else
        {
            hue = 4f + (c.R - c.G) / delta;
        }
        h = hue / 6f;
    }

    /// <summary>The opaque colour with hue, saturation and value each 0 … 1.</summary>
    public static Color4 HsvToRgb(float h, float s, float v)
    {
        // Wraps any hue into one turn, so -0.25 becomes 0.75 and 1 becomes 0.
        h -= MathF.Floor(h);
        var sector = h * 6f;
        // A tiny negative hue can round up to exactly 1 above, making sector 6; the remainder
        // brings it back to 0, red.
        var i = (int)MathF.Floor(sector) % 6;
        var f = sector - MathF.Floor(sector);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color4(v, t, p),
            1 => new Color4(q, v, p),
            2 => new Color4(p, v, t),
            3 => new Color4(p, q, v),
            4 => new Color4(t, p, v),
            _ => new Color4(v, p, q),
        };
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
