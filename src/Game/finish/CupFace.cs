using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Finish;

/// <summary>
/// The cup's face, drawn over the cup (by <see cref="CupFacePainter"/>) from the six blend-shape
/// weights of its face renderer: two eyes that blink, bounce and look toward the balls, and a mouth
/// that smiles wider the fuller the cup. Sits on the face object; its transform places the face,
/// its scale sizes it.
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
        var c = cam.WorldToScreenPoint(centre3);
        var expression = new CupFaceExpression(
            Happy: Weight(FinishCup.HappyIndex),
            Blink: Weight(FinishCup.BlinkingIndex),
            Bounce: Weight(FinishCup.EyeBounceIndex),
            Vertical: Weight(FinishCup.EyeVerticalIndex) * 2f - 1f,
            Look: Weight(FinishCup.EyeToLeftIndex) - Weight(FinishCup.EyeToRightIndex));
        CupFacePainter.Draw(new Vector2(c.X, c.Y), width, expression, eyeColor, pupilColor, mouthColor);
    }
}
