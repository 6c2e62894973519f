using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace UI;

/// <summary>
/// The face of the cup on the win screen, drawn over its model from the face copy's blend-shape
/// weights (happy, blinking, eye bounce) at the place the model view shows the face. Sits after
/// the model view in the panel, so it draws over the cup.
/// </summary>
public sealed class CupMetaFace : Graphic
{
    public CupMetaUIPanel? panel;
    public UiModelView? view;

    /// <summary>Width of the face in the face copy's own units.</summary>
    public float worldWidth = 2.2f;

    public Vector4 eyeColor = new(1f, 1f, 1f, 1f);
    public Vector4 pupilColor = new(0.12f, 0.1f, 0.16f, 1f);
    public Vector4 mouthColor = new(0.35f, 0.08f, 0.12f, 1f);

    public CupMetaFace()
    {
        raycastTarget = false;
    }

    /// <summary>Centre and width in window pixels of the face as shown now; none before a cup is shown.</summary>
    public (Vector2 Centre, float Width)? Placement()
    {
        var face = panel?.FaceModel;
        if (face == null || view == null || !face.GameObject.ActiveInHierarchy)
            return null;
        var t = face.Transform;
        var half = t.TransformVector(new Vector3(worldWidth * 0.5f, 0f, 0f));
        var left = view.WorldToScreen(t.Position - half);
        var right = view.WorldToScreen(t.Position + half);
        return (view.WorldToScreen(t.Position), MathF.Abs(right.X - left.X));
    }

    protected override void Draw()
    {
        if (Placement() is not var (centre, width) || width < 4f)
            return;
        var face = panel!.FaceModel!;
        float happy = face.GetBlendShapeWeight(CupMetaUIPanel.HappyIndex) / 100f;
        float blink = face.GetBlendShapeWeight(CupMetaUIPanel.BlinkingIndex) / 100f;
        float bounce = face.GetBlendShapeWeight(CupMetaUIPanel.EyeBounceIndex) / 100f;

        float eyeRadius = width * 0.16f;
        float eyeOpen = 1f - Math.Clamp(blink, 0f, 1f);
        float eyeY = centre.Y - width * 0.08f - bounce * eyeRadius * 0.25f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = new Vector2(centre.X + side * width * 0.22f, eyeY);
            float ry = MathF.Max(1.5f, eyeRadius * eyeOpen);
            Raylib.DrawEllipse((int)eye.X, (int)eye.Y, eyeRadius, ry, ToColor(eyeColor));
            if (eyeOpen > 0.25f)
                Raylib.DrawCircleV(eye, eyeRadius * 0.45f * MathF.Min(1f, eyeOpen * 1.2f), ToColor(pupilColor));
        }
        var mouth = new Vector2(centre.X, centre.Y + width * 0.16f);
        float outer = width * (0.12f + 0.1f * happy);
        float thickness = MathF.Max(2f, width * (0.03f + 0.05f * happy));
        Raylib.DrawRing(mouth, outer - thickness, outer, 20f, 160f, 16, ToColor(mouthColor));
    }

    private Color ToColor(Vector4 c)
    {
        c *= DrawColor;
        return new Color((byte)(Math.Clamp(c.X, 0f, 1f) * 255), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255), (byte)(Math.Clamp(c.Z, 0f, 1f) * 255), (byte)(Math.Clamp(c.W, 0f, 1f) * 255));
    }
}
