using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Tutorial;

/// <summary>
/// The tutorial's hand: a pointing hand drawn flat over the scene with its index fingertip on this object's
/// position. Pressed (the default) it casts a small ring under the fingertip; <see cref="lifted"/> it floats a
/// little higher and fainter, the way a finger moves between two strokes.
/// </summary>
public sealed class TutorHand : Component
{
    /// <summary>World units from the fingertip to the wrist at the object's scale 1.</summary>
    public float worldSize = 3.2f;

    public Color4 fillColor = new(1f, 1f, 1f, 1f);

    public Color4 outlineColor = new(0.12f, 0.14f, 0.22f, 1f);

    public Color4 pressColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>Draw pass order: above the scene and its face overlays, below the UI.</summary>
    public const int DrawOrder = 60;

    [Engine.Content.Runtime]
    public bool lifted;

    private IDisposable? _pass;

    protected override void OnEnable() => _pass = Host.AddDrawPass(DrawOrder, Draw);

    protected override void OnDisable()
    {
        _pass?.Dispose();
        _pass = null;
    }

    private void Draw()
    {
        if (!IsActiveAndEnabled || !Host.HasWindow || Camera.MainOf(Scene) is not { } cam)
            return;
        var p = Transform.Position;
        var tip = cam.WorldToScreenPoint(p);
        var up = cam.WorldToScreenPoint(p + new Vector3(0f, worldSize * Transform.LossyScale.Y, 0f));
        var size = MathF.Abs(tip.Y - up.Y);
        if (size < 8f || tip.Z < 0f)
            return;
        var at = new Vector2(tip.X, tip.Y);
        if (lifted)
        {
            Paint(at + new Vector2(size * 0.05f, -size * 0.08f), size, fillColor with { A = 0.75f }, outlineColor with { A = 0.75f }, 1f);
            return;
        }
        OverlayPainter.Ring(at, size * 0.07f, size * 0.1f, 0f, 360f, 24, pressColor);
        Paint(at, size, fillColor, outlineColor, 1f);
    }

    /// <summary>The hand in a frame where the fingertip is at <paramref name="tip"/> and the wrist one size below it, leaning right.</summary>
    public static void Paint(Vector2 tip, float size, Color4 fill, Color4 outline, float scale)
    {
        var u = size * scale;
        Vector2 P(float x, float y) => tip + new Vector2(x * u, y * u);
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
