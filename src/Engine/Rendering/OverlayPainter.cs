using System.Numerics;
using Engine.UI.Fonts;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Flat 2D shapes and text over the frame, in window pixels (origin top-left): faces, counters and marks that follow
/// something in the world. Only inside a draw pass of a host with a window.
/// </summary>
public static class OverlayPainter
{
    public static void Circle(Vector2 centre, float radius, Color4 color) =>
        Raylib.DrawCircleV(centre, radius, ToColor(color));

    /// <summary>An upright ellipse; its centre snaps to whole pixels.</summary>
    public static void Ellipse(Vector2 centre, float radiusX, float radiusY, Color4 color) =>
        Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radiusX, radiusY, ToColor(color));

    /// <summary>
    /// A ring, or the part of it from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (0 points along
    /// +x, angles grow clockwise on screen), in <paramref name="segments"/> pieces.
    /// </summary>
    public static void Ring(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, int segments, Color4 color) =>
        Raylib.DrawRing(centre, innerRadius, outerRadius, startDegrees, endDegrees, segments, ToColor(color));

    /// <summary>A straight stroke from <paramref name="from"/> to <paramref name="to"/>, <paramref name="radius"/> pixels on each side, with round ends.</summary>
    public static void Capsule(Vector2 from, Vector2 to, float radius, Color4 color)
    {
        var c = ToColor(color);
        Raylib.DrawLineEx(from, to, radius * 2f, c);
        Raylib.DrawCircleV(from, radius, c);
        Raylib.DrawCircleV(to, radius, c);
    }

    /// <summary>A rectangle with round corners (<paramref name="roundness"/> 0 square … 1 fully round ends), centred on <paramref name="centre"/>.</summary>
    public static void RoundedRect(Vector2 centre, Vector2 size, float roundness, Color4 color) =>
        Raylib.DrawRectangleRounded(new Rectangle(centre - size / 2f, size), roundness, 12, ToColor(color));

    /// <summary>Width and height in pixels of one line of text <paramref name="pixelSize"/> pixels high.</summary>
    public static Vector2 MeasureText(UiFont font, string text, float pixelSize) => font.MeasureLine(text, pixelSize);

    /// <summary>One line of text <paramref name="pixelSize"/> pixels high, centred on <paramref name="centre"/>.</summary>
    public static void Text(UiFont font, string text, Vector2 centre, float pixelSize, Color4 color)
    {
        font.EnsureLoaded();
        var size = font.MeasureLine(text, pixelSize);
        font.DrawLine(text, centre - size / 2f, 0f, pixelSize, ToColor(color));
    }

    private static Color ToColor(Color4 c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255));
}
