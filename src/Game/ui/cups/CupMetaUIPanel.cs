using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Finish;

namespace UI;

/// <summary>
/// The cup being collected, on the win screen: a live copy of the finish cup's model with its face,
/// filling from the old to the new percentage while a label counts up and the face gets happier.
/// A complete cup celebrates and wiggles until the player decides; a received cup jumps, spins
/// and then bounces. The end of the fill is reported to the controller (the win panel).
/// </summary>
public sealed partial class CupMetaUIPanel : Component
{
    /// <summary>Told when the fill animation has ended.</summary>
    public interface CupMetaController
    {
        void OnCupPartialFillCompleted();

        void OnCupFullFillCompleted();
    }

    public const int HappyIndex = 0;
    public const int BlinkingIndex = 1;
    public const int EyeBounceIndex = 2;

    /// <summary>Fixed steps the fill takes (51 values, both ends included).</summary>
    public const int FillSteps = 50;

    /// <summary>The cup model's size in canvas units per model unit.</summary>
    public const float CupScale = 50f;

    public static readonly int FillAmount = ShaderProperty.FillAmount;

    /// <summary>Parent of the cup model.</summary>
    public RectTransform? cupSpawnPoint;

    public Text? currentPercentText;

    /// <summary>Shown behind a completed cup.</summary>
    public GameObject? glowImage;

    private MeshRenderer? _currentFinishCup;
    private MeshRenderer? _emojiMeshRenderer;
    private Material? _material;
    private Transform? _cupTransform;
    private Sequence? _pulseSequence;
    private CupMetaController? _controller;
    private Tween? _finalTween;

    public MeshRenderer? CupModel => _currentFinishCup;

    public MeshRenderer? FaceModel => _emojiMeshRenderer;

    public Transform? CupTransform => _cupTransform;

    /// <summary>The running celebration, wiggle, received or bounce animation.</summary>
    public Tween? FinalTween => _finalTween;

    /// <summary>The fill level the cup model shows, 0..1.</summary>
    public float RenderFilling => _material?.GetFloat(FillAmount) ?? 0f;

    public void Init(CupMetaController controller) => _controller = controller;

    /// <summary>Shows the finish cup's body and face filling from one ratio to the next; <paramref name="offerCup"/>: it completes and is offered.</summary>
    public void Show(FinishCup finishCup, float currentRatio, float newRatio, bool offerCup)
    {
        ArgumentNullException.ThrowIfNull(finishCup);
        var body = finishCup.CupRenderer ?? throw new ArgumentException($"{finishCup} has no cup renderer", nameof(finishCup));
        Show(body, finishCup.FaceRenderer, currentRatio, newRatio, offerCup);
    }

    /// <summary>Shows the cup drawn by <paramref name="cupRenderer"/> (with the face <paramref name="faceRenderer"/>) filling from one ratio to the next.</summary>
    public void Show(MeshRenderer cupRenderer, MeshRenderer? faceRenderer, float currentRatio, float newRatio, bool offerCup)
    {
        GameObject.SetActive(true);
        IdleAnimation();
        SetCupAndCurrentPercent(cupRenderer, faceRenderer, currentRatio, newRatio - currentRatio, offerCup);

        var tweens = TweenManager.Of(Host);
        var label = currentPercentText?.Transform;
        if (label != null)
            label.LocalScale = Vector3.Zero;
        if (_cupTransform == null)
            return;
        var s = _cupTransform.LocalScale;
        _cupTransform.LocalScale = Vector3.Zero;
        var popIn = tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(_cupTransform.ScaleTo(s * 1.1f, 0.2f).SetEase(Ease.InOutSine));
        if (label != null)
            popIn.Join(label.ScaleTo(1f, 0.2f));
        popIn.Append(_cupTransform.ScaleTo(s, 0.1f).SetEase(Ease.InOutSine));
        popIn.SetTarget(this);
    }

    public void StartFilling(float currentRatio, float deltaRatio, bool offerCup, float delay = 1f) =>
        StartRoutine(Filling(currentRatio, deltaRatio, offerCup, delay));

    private void SetCupAndCurrentPercent(MeshRenderer cupRenderer, MeshRenderer? faceRenderer, float currentRatio, float deltaRatio, bool offerCup)
    {
        SetCup(cupRenderer, faceRenderer);
        SetRenderFilling(currentRatio);
        UpdateTextInRatio(currentRatio);
        SetEmojiAnimation(currentRatio);
        StartFilling(currentRatio, deltaRatio, offerCup);
    }

    private void SetCup(MeshRenderer cupRenderer, MeshRenderer? faceRenderer)
    {
        var parent = cupSpawnPoint != null ? cupSpawnPoint.Transform : Transform;
        var cup = Scene.Instantiate(cupRenderer.GameObject, parent);
        DropChildren(cup.Transform);
        _currentFinishCup = cup.GetComponent<MeshRenderer>();
        if (faceRenderer != null)
        {
            var face = Scene.Instantiate(faceRenderer.GameObject, cup.Transform);
            DropChildren(face.Transform);
            // Our finish cups scale the body, not a parent of body and face: the face keeps its place
            // and size beside the body as the template has them, in the body copy's own space.
            var bodyTemplate = cupRenderer.Transform;
            face.Transform.LocalPosition = bodyTemplate.InverseTransformPoint(faceRenderer.Transform.Position);
            face.Transform.LocalRotation = faceRenderer.Transform.LocalRotation;
            face.Transform.LocalScale = faceRenderer.Transform.LossyScale / bodyTemplate.LossyScale;
            _emojiMeshRenderer = face.GetComponent<MeshRenderer>();
            // The finish cup draws its face for the game camera; on this panel the face view draws it.
            foreach (var worldFace in face.GetComponents<CupFace>())
            {
                worldFace.Enabled = false;
                Destroy(worldFace);
            }
        }
        if (_currentFinishCup != null)
        {
            _currentFinishCup.CastShadows = false;
            _material = _currentFinishCup.Material;
        }
        if (_emojiMeshRenderer != null)
            _emojiMeshRenderer.CastShadows = false;

        _cupTransform = cup.Transform;
        _cupTransform.LocalPosition = Vector3.Zero;
        _cupTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        _cupTransform.LocalScale *= CupScale;
    }

    // Copies of the body carry its children (the face among them); only the renderers are wanted.
    private static void DropChildren(Transform t)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).GameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    private void SetRenderFilling(float value) => _material?.SetFloat(FillAmount, value);

    private void UpdateTextInRatio(float value)
    {
        if (currentPercentText != null)
            currentPercentText.text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(value * 100f));
    }

    private void SetEmojiAnimation(float value) => _emojiMeshRenderer?.SetBlendShapeWeight(HappyIndex, value * 100f);

    private void IdleAnimation()
    {
        var tweens = TweenManager.Of(Host);
        var random = Host.Random;
        tweens.Sequence()
            .Append(tweens.Value(100f, 0f, 0.2f, w => _emojiMeshRenderer?.SetBlendShapeWeight(BlinkingIndex, w)))
            .AppendInterval(random.Range(2f, 4f))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
        tweens.Sequence()
            .AppendInterval(random.Range(0.5f, 1f))
            .Append(tweens.Value(0f, 100f, 0.25f, w => _emojiMeshRenderer?.SetBlendShapeWeight(EyeBounceIndex, w)))
            .Append(tweens.Value(100f, 0f, 0.25f, w => _emojiMeshRenderer?.SetBlendShapeWeight(EyeBounceIndex, w)))
            .Append(tweens.Value(0f, 100f, 0.25f, w => _emojiMeshRenderer?.SetBlendShapeWeight(EyeBounceIndex, w)))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    private IEnumerator Filling(float startRatio, float delta, bool offerCup, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (offerCup)
            delta = 1f - startRatio;
        float startPercent = startRatio * 100f, deltaPercent = delta * 100f;
        for (int i = 0; i <= FillSteps; i++)
        {
            float value = MathF.Truncate(startPercent + deltaPercent * Easing.Evaluate(Ease.OutSine, (float)i / FillSteps)) / 100f;
            SetRenderFilling(value);
            UpdateTextInRatio(value);
            SetEmojiAnimation(value);
            if (_pulseSequence == null && _cupTransform != null)
                Pulse(_cupTransform);
            yield return WaitForFixedUpdate.Instance;
        }
        UpdateTextInRatio(startRatio + delta);
        if (offerCup)
        {
            SetFullFilled();
            _controller?.OnCupFullFillCompleted();
        }
        else
        {
            _controller?.OnCupPartialFillCompleted();
        }
    }

    private void Pulse(Transform cup)
    {
        var p = cup.LocalScale;
        _pulseSequence = TweenManager.Of(Host).Sequence()
            .Append(cup.ScaleTo(p * 1.01f, 0.2f).SetEase(Ease.InOutSine))
            .Append(cup.ScaleTo(p, 0.2f).SetEase(Ease.InOutSine))
            .OnComplete(() => _pulseSequence = null)
            .SetTarget(this);
    }
}
