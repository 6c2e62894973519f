/*
 * Turns a rectangle in an element's local units into raylib draw calls in window pixels. DrawQuad
 * has Place map the rectangle through the element's LocalToScreen matrix, then picks one call:
 * textured, rounded, plain or rotated. It keeps no state between calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.UI;

/// <summary>raylib 2D calls for UI quads; only called inside the UI draw pass.</summary>
internal static class UiPainter
{
    private const int CornerSegments = 8;

    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(MathF.Round(c.X * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.Y * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.Z * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.W * 255f), 0f, 255f));

    /// <summary>Screen placement of a local rectangle: centre, size in pixels, clockwise rotation in degrees.</summary>
    public static (Vector2 Center, Vector2 Size, float Rotation, float PixelsPerUnit) Place(RectTransform rt, Rect local)
    {
        var m = rt.LocalToScreen;
        // TransformNormal leaves out translation, so the lengths of ex and ey are pixels per local
        // unit on each axis: a width of 100 at scale 2 gives 200.
        var ex = Vector2.TransformNormal(Vector2.UnitX, m);
        var ey = Vector2.TransformNormal(Vector2.UnitY, m);
        var center = Vector2.Transform(local.Center, m);
        var size = new Vector2(local.Width * ex.Length(), local.Height * ey.Length());
        float rotation = MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI);
        return (center, size, rotation, ex.Length());
    }

    public static void DrawQuad(RectTransform rt, Rect local, Vector4 color, float cornerRadius, Texture2D? texture, float u0, float u1)
    {
        if (color.W <= 0f)
            return;
        var (center, size, rotation, pixelsPerUnit) = Place(rt, local);
        if (size.X < 0.5f || size.Y < 0.5f)
            return;
        var tint = ToColor(color);
        bool upright = MathF.Abs(rotation) < 0.01f;
        // A rotated rectangle turns about origin, which lands on dest's position, so that is the
        // centre with half the size as origin; an upright one starts at its top-left corner.
        var dest = upright
            ? new Rectangle(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y)
            : new Rectangle(center.X, center.Y, size.X, size.Y);
        var origin = upright ? Vector2.Zero : size * 0.5f;

        if (texture is { Id: not 0 } tex)
        {
            // u0 and u1 cut a horizontal slice: 0 to 0.25 of a 200-pixel-wide texture takes its
            // first 50 columns.
            var source = new Rectangle(u0 * tex.Width, 0, (u1 - u0) * tex.Width, tex.Height);
            Raylib.DrawTexturePro(tex, source, dest, origin, upright ? 0f : rotation, tint);
            return;
        }
        float radiusPx = cornerRadius * pixelsPerUnit;
        if (upright && radiusPx > 0.5f)
        {
            // Roundness is the radius as a share of half the shorter side: 10 px on a 100 by 40
            // quad gives 10 / 20 = 0.5.
            float roundness = Math.Clamp(radiusPx / (MathF.Min(size.X, size.Y) * 0.5f), 0f, 1f);
            Raylib.DrawRectangleRounded(dest, roundness, CornerSegments, tint);
        }
        else if (upright)
            Raylib.DrawRectangleRec(dest, tint);
        else
            Raylib.DrawRectanglePro(dest, origin, rotation, tint);
    }
}
