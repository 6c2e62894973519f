using System.Numerics;
using Engine.Rendering;
using Common;

namespace Tutorial;

/// <summary>
/// The tutorial's hand: a pointing hand drawn flat over the scene with its index fingertip on this object's
/// position. Pressed (the default) it casts a small ring under the fingertip; <see cref="lifted"/> it floats a
/// little higher and fainter, the way a finger moves between two strokes.
/// </summary>
public sealed class TutorHand : WorldOverlay
{
    /// <summary>World units from the fingertip to the wrist at the object's scale 1.</summary>
    public float worldSize = 3.2f;

    public Color4 fillColor = new(1f, 1f, 1f, 1f);

    public Color4 outlineColor = new(0.12f, 0.14f, 0.22f, 1f);

    public Color4 pressColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>The fill while lifted: opaque, since see-through shapes would show where they overlap.</summary>
    public Color4 liftedFillColor = new(0.74f, 0.77f, 0.84f, 1f);

    /// <summary>Draw pass order: above the scene and its face overlays, below the UI.</summary>
    public const int HandDrawOrder = 60;

    protected override int DrawOrder => HandDrawOrder;

    protected override float WorldLength => worldSize;

    [Engine.Content.Runtime]
    public bool lifted;

    private bool _mirrored;

    protected override void Draw(Vector2 at, float size)
    {
        if (size < 8f)
            return;
        // The hand leans toward the middle of the window, so it is never cut off at a side; the band between
        // 45 % and 55 % keeps it from flipping back and forth near the middle.
        var share = at.X / MathF.Max(1f, Host.Screen.Width);
        if (share > 0.55f)
            _mirrored = true;
        else if (share < 0.45f)
            _mirrored = false;
        if (lifted)
        {
            Paint(at + new Vector2(size * 0.05f * (_mirrored ? -1f : 1f), -size * 0.08f), size, liftedFillColor, outlineColor, _mirrored);
            return;
        }
        OverlayPainter.Ring(at, size * 0.07f, size * 0.1f, 0f, 360f, 24, pressColor);
        Paint(at, size, fillColor, outlineColor, _mirrored);
    }

    /// <summary>
    /// The hand with its fingertip at <paramref name="tip"/> and the wrist <paramref name="size"/> pixels below it,
    /// leaning right (or left, <paramref name="mirrored"/>).
    /// </summary>
    public static void Paint(Vector2 tip, float size, Color4 fill, Color4 outline, bool mirrored)
    {
        var u = size;
        var side = mirrored ? -1f : 1f;
        Vector2 P(float x, float y) => tip + new Vector2(x * u * side, y * u);
        var line = MathF.Max(1.5f, u * 0.025f);
        // The outline is the same shapes a little larger, drawn first.
        for (var pass = 0; pass < 2; pass++)
        {
            var grow = pass == 0 ? line : 0f;
            var c = pass == 0 ? outline : fill;
            OverlayPainter.Capsule(P(0.34f, 0.98f), P(0.48f, 1.18f), u * 0.15f + grow, c); // wrist
            OverlayPainter.Ellipse(P(0.3f, 0.78f), u * 0.25f + grow, u * 0.23f + grow, c); // palm
            OverlayPainter.Capsule(P(0.11f, 0.74f), P(-0.07f, 0.56f), u * 0.075f + grow, c); // thumb
            OverlayPainter.Circle(P(0.23f, 0.56f), u * 0.09f + grow, c); // folded fingers
            OverlayPainter.Circle(P(0.38f, 0.58f), u * 0.09f + grow, c);
            OverlayPainter.Circle(P(0.51f, 0.65f), u * 0.085f + grow, c);
            OverlayPainter.Capsule(P(0.02f, 0.06f), P(0.08f, 0.6f), u * 0.082f + grow, c); // index finger
        }
        // The nail and the knuckle creases give the shapes a hand's reading at small sizes.
        OverlayPainter.Ellipse(P(0.025f, 0.1f), u * 0.04f, u * 0.05f, outline with { A = outline.A * 0.25f });
        OverlayPainter.Capsule(P(0.05f, 0.36f), P(0.1f, 0.36f), line * 0.5f, outline with { A = outline.A * 0.5f });
    }
}
