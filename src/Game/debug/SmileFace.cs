using System.Numerics;
using Engine.Rendering;
using Common;

namespace GameDebug;

/// <summary>
/// A round face drawn flat over the scene at this object's position, facing the camera: the look of a ball dressed
/// up for a recording. <see cref="sprite"/> picks the expression.
/// </summary>
public sealed class SmileFace : WorldOverlay
{
    /// <summary>World radius at the object's scale 1.</summary>
    public float worldRadius = 0.5f;

    public SmileExpression sprite = SmileExpression.Idle;

    public Color4 skinColor = new(1f, 0.82f, 0.2f, 1f);

    public Color4 featureColor = new(0.25f, 0.14f, 0.05f, 1f);

    /// <summary>Under the tutorial hand (60) and over the cup's face (40).</summary>
    public const int FaceDrawOrder = 45;

    protected override int DrawOrder => FaceDrawOrder;

    protected override float WorldLength => worldRadius;

    protected override void Draw(Vector2 centre, float radius)
    {
        if (radius >= 2f)
            Paint(centre, radius, sprite, skinColor, featureColor);
    }

    public static void Paint(Vector2 c, float r, SmileExpression look, Color4 skin, Color4 feature)
    {
        OverlayPainter.Circle(c, r, skin);
        var eyeY = c.Y - r * 0.22f;
        var eyeR = r * 0.13f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector2(c.X + side * r * 0.36f, eyeY);
            if (look == SmileExpression.Happy)
                OverlayPainter.Ring(eye, eyeR * 0.6f, eyeR * 1.1f, 190f, 350f, 8, feature); // squinting with joy
            else
                OverlayPainter.Circle(eye, eyeR, feature);
            if (look == SmileExpression.Angry && r > 6f)
                OverlayPainter.Capsule(eye + new Vector2(-side * eyeR * 1.4f, -eyeR * 2.2f), eye + new Vector2(side * eyeR * 1.2f, -eyeR * 1.2f), MathF.Max(1f, r * 0.05f), feature);
        }
        var mouth = new Vector2(c.X, c.Y + r * 0.28f);
        var thick = MathF.Max(1f, r * 0.09f);
        switch (look)
        {
            case SmileExpression.Happy:
                OverlayPainter.Ring(mouth - new Vector2(0f, r * 0.12f), r * 0.38f, r * 0.38f + thick, 20f, 160f, 16, feature);
                break;
            case SmileExpression.Angry:
                OverlayPainter.Ring(mouth + new Vector2(0f, r * 0.3f), r * 0.32f, r * 0.32f + thick, 200f, 340f, 16, feature);
                break;
            case SmileExpression.Final:
                OverlayPainter.Ellipse(mouth, r * 0.22f, r * 0.26f, feature); // an "oh!" just before the burst
                break;
            default:
                OverlayPainter.Capsule(mouth - new Vector2(r * 0.22f, 0f), mouth + new Vector2(r * 0.22f, 0f), thick * 0.5f, feature);
                break;
        }
    }
}
