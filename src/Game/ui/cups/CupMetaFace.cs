using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Finish;

namespace UI;

/// <summary>
/// The face of the cup on the win screen, drawn over its model (by <see cref="CupFacePainter"/>, as the
/// finish cup's) from the face copy's blend-shape weights (happy, blinking, eye bounce) at the place the
/// model view shows the face. Sits after
/// the model view in the panel, so it draws over the cup.
/// </summary>
public sealed class CupMetaFace : Graphic
{
    public CupMetaUIPanel? panel;
    public UiModelView? view;

    /// <summary>Width of the face in the face copy's own units.</summary>
    public float worldWidth = 2.2f;

    public Color4 eyeColor = new(1f, 1f, 1f, 1f);
    public Color4 pupilColor = new(0.12f, 0.1f, 0.16f, 1f);
    public Color4 mouthColor = new(0.35f, 0.08f, 0.12f, 1f);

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
        if (Placement() is not var (centre, width))
            return;
        var face = panel!.FaceModel!;
        // The win screen's copy of the face neither looks around nor follows balls.
        var expression = new CupFaceExpression(
            Happy: face.GetBlendShapeWeight(CupMetaUIPanel.HappyIndex) / 100f,
            Blink: face.GetBlendShapeWeight(CupMetaUIPanel.BlinkingIndex) / 100f,
            Bounce: face.GetBlendShapeWeight(CupMetaUIPanel.EyeBounceIndex) / 100f);
        var tint = DrawColor;
        var t = new Color4(tint.X, tint.Y, tint.Z, tint.W);
        CupFacePainter.Draw(centre, width, expression, eyeColor * t, pupilColor * t, mouthColor * t);
    }
}
