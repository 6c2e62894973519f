using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;

namespace Finish;

/// <summary>
/// The cup's face, drawn over the cup from the six blend-shape weights of its face renderer:
/// two eyes that blink, bounce and look toward the balls, and a mouth that smiles wider the
/// fuller the cup. Sits on the face object; its transform places the face, its scale sizes it.
/// </summary>
public sealed class CupFace : Component
{
    /// <summary>The renderer whose blend-shape weights drive the face; this object's when unset.</summary>
    public MeshRenderer? face;

    /// <summary>Width of the face in world units at scale 1.</summary>
    public float worldWidth = 2.2f;

    public Color4 eyeColor = new(1f, 1f, 1f, 1f);
    public Color4 pupilColor = new(0.12f, 0.1f, 0.16f, 1f);
    public Color4 mouthColor = new(0.35f, 0.08f, 0.12f, 1f);

    private IDisposable? _pass;

    protected override void OnEnable()
    {
        face ??= GetComponent<MeshRenderer>();
        _pass = Host.AddDrawPass(40, Draw);
    }

    protected override void OnDisable()
    {
        _pass?.Dispose();
        _pass = null;
    }

    private float Weight(int index) => (face?.GetBlendShapeWeight(index) ?? 0f) / 100f;

    private void Draw()
    {
        if (!Host.HasWindow || face == null)
            return;
        var cam = Camera.MainOf(Scene);
        if (cam == null)
            return;
        var centre3 = Transform.Position;
        var scale = Transform.LossyScale.X;
        var left = cam!.WorldToScreenPoint(centre3 - new Vector3(worldWidth * scale / 2f, 0, 0));
        var right = cam.WorldToScreenPoint(centre3 + new Vector3(worldWidth * scale / 2f, 0, 0));
        var width = MathF.Abs(right.X - left.X);
        if (width < 4f)
            return;
        var c = cam.WorldToScreenPoint(centre3);
        var centre = new Vector2(c.X, c.Y);

        var happy = Weight(FinishCup.HappyIndex);
        var blink = Weight(FinishCup.BlinkingIndex);
        var bounce = Weight(FinishCup.EyeBounceIndex);
        var vertical = Weight(FinishCup.EyeVerticalIndex) * 2f - 1f; // −1 down … 1 up
        var look = Weight(FinishCup.EyeToLeftIndex) - Weight(FinishCup.EyeToRightIndex); // + toward +x

        var eyeRadius = width * 0.16f;
        var eyeOpen = 1f - blink;
        var eyeY = centre.Y - width * 0.08f - bounce * eyeRadius * 0.25f;
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector2(centre.X + side * width * 0.22f, eyeY);
            var ry = MathF.Max(1.5f, eyeRadius * eyeOpen);
            Raylib.DrawEllipse((int)eye.X, (int)eye.Y, eyeRadius, ry, ToColor(eyeColor));
            if (eyeOpen > 0.25f)
            {
                // Screen y grows downward: looking up moves the pupil up the screen.
                var pupil = eye + new Vector2(look * eyeRadius * 0.45f, -vertical * ry * 0.45f);
                Raylib.DrawCircleV(pupil, eyeRadius * 0.45f * MathF.Min(1f, eyeOpen * 1.2f), ToColor(pupilColor));
            }
        }

        // The smile: a half ring whose depth grows with the fill.
        var mouthCentre = new Vector2(centre.X, centre.Y + width * 0.16f);
        var outer = width * (0.12f + 0.1f * happy);
        var thickness = MathF.Max(2f, width * (0.03f + 0.05f * happy));
        Raylib.DrawRing(mouthCentre, outer - thickness, outer, 20f, 160f, 16, ToColor(mouthColor));
    }

    private static Color ToColor(Color4 c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)(Math.Clamp(c.A, 0f, 1f) * 255));
}
