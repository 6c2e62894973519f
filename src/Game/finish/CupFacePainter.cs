using System.Numerics;
using Engine.Rendering;

namespace Finish;

/// <summary>How the cup's face looks now, each 0 … 1 from its blend-shape weights (vertical and look −1 … 1).</summary>
/// <param name="Vertical">Where the eyes look: −1 down … 1 up.</param>
/// <param name="Look">Where the eyes look: −1 toward −x … 1 toward +x.</param>
public readonly record struct CupFaceExpression(float Happy, float Blink, float Bounce, float Vertical = 0f, float Look = 0f);

/// <summary>
/// Draws the cup's face in window pixels: two eyes that blink, bounce and look around, and a mouth that smiles wider
/// the happier the face. The finish cup (<see cref="CupFace"/>) and the win screen's cup (<c>CupMetaFace</c>) both
/// draw it here.
/// </summary>
public static class CupFacePainter
{
    /// <summary>Faces narrower than this (in pixels) are not drawn.</summary>
    public const float MinWidth = 4f;

    public static void Draw(Vector2 centre, float width, CupFaceExpression face, Color4 eyeColor, Color4 pupilColor, Color4 mouthColor)
    {
        if (width < MinWidth)
            return;
        var eyeRadius = width * 0.16f;
        var eyeOpen = 1f - Math.Clamp(face.Blink, 0f, 1f);
        var eyeY = centre.Y - width * 0.08f - face.Bounce * eyeRadius * 0.25f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector2(centre.X + side * width * 0.22f, eyeY);
            var ry = MathF.Max(1.5f, eyeRadius * eyeOpen);
            OverlayPainter.Ellipse(eye, eyeRadius, ry, eyeColor);
            if (eyeOpen > 0.25f)
            {
                // Screen y grows downward: looking up moves the pupil up the screen.
                var pupil = eye + new Vector2(face.Look * eyeRadius * 0.45f, -face.Vertical * ry * 0.45f);
                OverlayPainter.Circle(pupil, eyeRadius * 0.45f * MathF.Min(1f, eyeOpen * 1.2f), pupilColor);
            }
        }

        // The smile: a half ring whose depth grows with happiness.
        var mouth = new Vector2(centre.X, centre.Y + width * 0.16f);
        var outer = width * (0.12f + 0.1f * face.Happy);
        var thickness = MathF.Max(2f, width * (0.03f + 0.05f * face.Happy));
        OverlayPainter.Ring(mouth, outer - thickness, outer, 20f, 160f, 16, mouthColor);
    }
}
