/*
 * Shows the finish cup's reactions by driving tweens, blend shape weights and material properties,
 * and keeps only the last counts it was given. The finish trigger first passes the target through
 * SetFinishBallsCount, then for each ball calls Pump, UpdateCupFill and finally SetCounter or
 * SetZeroCounterAndFadeIn. That order matters, because the zero call leaves State.Active and from
 * then on fill, counter and bounce calls are ignored. Finished and Failed are both final, so
 * whichever comes first shuts out the other. Idle blinking and LookOnBalls do not check the state
 * and carry on after the result.
 */
using System.Globalization;
using System.Numerics;
using Common;
using Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Sounds;

namespace Finish;

/// <summary>
/// The cup at the finish, a character: it fills as balls arrive, bounces on every ball,
/// follows the balls with its eyes, blinks, celebrates at zero and flashes red on a bomb.
/// It only animates; the counting and the calls come from the finish trigger.
/// </summary>
public sealed class FinishCup : Component
{
    /// <summary>
    /// These indices go straight to SetBlendShapeWeight, so the face mesh must hold its blend
    /// shapes in this order; weights run from 0 to 100.
    /// </summary>
    public const int HappyIndex = 0;
    public const int BlinkingIndex = 1;
    public const int EyeBounceIndex = 2;
    public const int EyeVerticalIndex = 3;
    public const int EyeToLeftIndex = 4;
    public const int EyeToRightIndex = 5;

    public enum State
    {
        Active = 0,
        Finished = 1,
        Failed = 2,
    }

    public static readonly int ShaderPropFillAmount = ShaderProperty.FillAmount;

    public CollisionDetectorOnlyEnter? collisionDetector;
    public Transform? cupRendererHolder;
    public MeshRenderer? cupRenderer;
    public MeshRenderer? skinnedMeshRenderer;
    public CupCounterText? ballsCounterText;

    /// <summary>The cup's colour under the colour-blind-safe palette: a blue no ball scheme of that palette uses.</summary>
    public Color4 colorBlindCupColor = new(0f, 0.447f, 0.698f, 1f);

    /// <summary>
    /// Cleared when a bounce completes or the celebration kills it; IsPumping also checks IsActive,
    /// so a tween that has stopped without being cleared does not block the next bounce.
    /// </summary>
    private Tween? _pumpTween;
    private ParticleSystem? _finalParticles;
    /// <summary>
    /// Written only by SetCounter and read by Pump to set the bounce's speed.
    /// </summary>
    private int _ballsLeftToWin;
    private int _finishBallsCount;
    private State _state = State.Active;

    public MeshRenderer? CupRenderer => cupRenderer;

    public MeshRenderer? FaceRenderer => skinnedMeshRenderer;

    public State CurrentState => _state;

    public bool IsPumping => _pumpTween is { IsActive: true };

    protected override void Awake()
    {
        var parent = Transform.Parent;
        if (parent is not null)
            foreach (var sibling in parent.Children)
                if (sibling.GameObject.Name == "FinalParticles")
                {
                    // Inactive children are searched too, so an effect that starts switched off is
                    // still found; the search ends at the first sibling with the name, even if it
                    // holds no particle system.
                    _finalParticles = sibling.GameObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
                    break;
                }
        if (Data.GameData.Of(Host).GetSettings().IsColorBlindPalette())
            cupRenderer?.Material?.SetColor(ShaderUtils.ShaderPropColor, colorBlindCupColor);
        StartIdleAnimation();
    }

    /// <summary>
    /// Both loops are endless and carry this component as target, which is how OnDestroy can stop
    /// them. The random pauses are drawn once per cup, so a cup keeps its own steady rhythm.
    /// </summary>
    private void StartIdleAnimation()
    {
        var tweens = TweenManager.Of(Host);
        var random = Host.Random;
        var blinkPause = random.Range(2f, 4f);
        tweens.Sequence()
            .Append(tweens.Value(100f, 0f, 0.2f, w => SetWeight(BlinkingIndex, w)))
            .AppendInterval(blinkPause)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
        var bouncePause = random.Range(0.5f, 1f);
        // The three ramps end at weight 100, and Yoyo then plays them backwards from 100, so the
        // weight never jumps between loops. The pause comes round twice in a row at weight 0.
        tweens.Sequence()
            .AppendInterval(bouncePause)
            .Append(tweens.Value(0f, 100f, 0.25f, w => SetWeight(EyeBounceIndex, w)))
            .Append(tweens.Value(100f, 0f, 0.25f, w => SetWeight(EyeBounceIndex, w)))
            .Append(tweens.Value(0f, 100f, 0.25f, w => SetWeight(EyeBounceIndex, w)))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    /// <summary>
    /// Kills by target, so a tween started here without SetTarget(this) would go on running against
    /// a destroyed cup.
    /// </summary>
    protected override void OnDestroy() => TweenManager.Of(Host).Kill(this);

    public void SetTriggerListener(Action<Collider2D> listener) => collisionDetector?.SetTriggerListener(listener);

    public void SetFinishBallsCount(int finishBallsCount) => _finishBallsCount = finishBallsCount;

    public void SetCounter(int ballsLeftToWin)
    {
        if (_state != State.Active)
            return;
        _ballsLeftToWin = ballsLeftToWin;
        if (ballsCounterText != null)
            ballsCounterText!.text = ballsLeftToWin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes a share from 0 to 1 and does not clamp it, leaving that to the caller; 0.25 sets the
    /// shader's fill to 0.25 and the happy face to weight 25.
    /// </summary>
    public void UpdateCupFill(float fillPercentage)
    {
        if (_state != State.Active)
            return;
        cupRenderer?.Material?.SetFloat(ShaderPropFillAmount, fillPercentage);
        SetWeight(HappyIndex, 100f * fillPercentage);
    }

    /// <summary>A bounce that quickens as the cup fills; balls arriving during a bounce start none.</summary>
    public void Pump()
    {
        if (_state != State.Active || IsPumping || cupRendererHolder is null)
            return;
        // Scales the bounce's duration, from 0.7 for an empty cup towards 0.5 for a full one. With
        // 80 balls to win and 20 left it is 0.7 - 0.2 * 60 / 80 = 0.55, and the three steps last
        // 0.4 * 0.55 = 0.22 seconds. A target of zero takes 0.5 directly, as the division would
        // give NaN.
        var a = _finishBallsCount == 0 ? 0.5f : 0.7f - 0.2f * (_finishBallsCount - _ballsLeftToWin) / _finishBallsCount;
        var t = cupRendererHolder;
        _pumpTween = TweenManager.Of(Host).Sequence()
            .Append(t.ScaleTo(new Vector3(1.1f, 0.95f, 1f), 0.1f * a))
            .Append(t.ScaleTo(new Vector3(0.95f, 1.05f, 1f), 0.2f * a))
            .Append(t.ScaleTo(Vector3.One, 0.1f * a))
            .SetTarget(this)
            .OnComplete(() => _pumpTween = null);
    }

    public void ShowFailState()
    {
        if (_state != State.Active)
            return;
        // Set before the early return below, so the cup stops counting even when no flash is
        // shown.
        _state = State.Failed;
        var material = cupRenderer?.Material;
        // Reduced motion: no red flash (the fail panel still says it).
        if (material is null || Data.GameData.Of(Host).GetSettings().IsReducedMotion())
            return;
        var tweens = TweenManager.Of(Host);
        // Read from the material at this moment, so the flash returns to the colour-blind colour
        // if Awake applied it.
        var start = material.GetColor(ShaderUtils.ShaderPropColor);
        var red = new Color4(1f, 0f, 0f, 1f);
        tweens.Sequence()
            .AppendInterval(0f)
            .Append(ColorTween(tweens, material, red, 0.175f))
            .Append(ColorTween(tweens, material, start, 0.175f))
            .Append(ColorTween(tweens, material, red, 0.175f))
            .Append(ColorTween(tweens, material, start, 0.35f).SetEase(Ease.OutCirc))
            .SetTarget(this);
    }

    /// <summary>
    /// Tweens all four channels as one vector, reading and writing the live material colour.
    /// </summary>
    private static Tween ColorTween(TweenManager tweens, Material m, Color4 to, float duration) =>
        tweens.To(() => ToVector(m.GetColor(ShaderUtils.ShaderPropColor)), v => m.SetColor(ShaderUtils.ShaderPropColor, new Color4(v.X, v.Y, v.Z, v.W)), ToVector(to), duration);

    private static Vector4 ToVector(Color4 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Turns the eyes toward the balls; only the direction of <paramref name="direction"/> matters.</summary>
    public void LookOnBalls(Vector2 direction)
    {
        var n = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.Zero;
        if (n.X >= 0f)
        {
            SetWeight(EyeToLeftIndex, 100f * n.X);
            SetWeight(EyeToRightIndex, 0f);
        }
        else
        {
            SetWeight(EyeToRightIndex, 100f * -n.X);
            SetWeight(EyeToLeftIndex, 0f);
        }
        SetWeight(EyeVerticalIndex, 100f * (n.Y + 1f) / 2f);
    }

    /// <summary>How far the celebration stretches the cup upward with reduced motion.</summary>
    public const float ReducedCelebrationStretch = 1.1f;

    /// <summary>The celebration: counter gone, squash, stretch, hop, particles, then an endless breath.</summary>
    public void SetZeroCounterAndFadeIn()
    {
        if (_state != State.Active)
            return;
        _state = State.Finished;
        // The bounce scales the same transform as the celebration, so it has to stop first or the
        // two would fight; the scale read below may therefore be one caught in mid-bounce.
        _pumpTween?.Kill();
        _pumpTween = null;
        var tweens = TweenManager.Of(Host);
        if (ballsCounterText != null)
        {
            var label = ballsCounterText!;
            label.text = "0";
            label.Transform.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.OutCirc).SetTarget(this)
                .OnComplete(() =>
                {
                    // The label can be destroyed during the 0.3 second shrink, so it is checked
                    // again here.
                    if (label != null)
                        label.GameObject.SetActive(false);
                });
        }
        if (cupRendererHolder is null)
            return;
        var h = cupRendererHolder;
        var s = h.LocalScale;
        // Reduced motion: a gentler celebration, squashing and stretching less, with no shake and no hop.
        var reduced = Data.GameData.Of(Host).GetSettings().IsReducedMotion();
        var stretch = reduced ? ReducedCelebrationStretch : CupInView.CelebrationStretch;
        var sequence = tweens.Sequence()
            .Append(h.ScaleTo(new Vector3(1.05f * s.X, 0.9f * s.Y, 0.6f * s.Z), 0.4f));
        if (!reduced)
            sequence.Join(h.ShakePosition(0.4f, 0.3f, 10, 90f, snapping: false, fadeOut: true));
        sequence
            .Append(h.ScaleTo(new Vector3(0.8f * s.X, stretch * s.Y, 0.6f * s.Z), 0.1f))
            .AppendCallback(() =>
            {
                // Runs 0.5 seconds in, after the 0.4 squash and 0.1 stretch, when the cup is at
                // its tallest.
                _finalParticles?.Play();
                GameManager.Of(Host)?.GetSoundManager()?.WinState();
            })
            .Append(h.ScaleTo(Vector3.One, 0.2f));
        // Inserted at 0.4 seconds, so the hop starts together with the stretch instead of after
        // the last step. It takes 0.35 seconds and lands at 0.75, just after the scale settles at
        // 0.7.
        if (!reduced)
            sequence.Insert(0.4f, tweens.Sequence()
                .Append(h.LocalMoveYTo(CupInView.CelebrationHop, 0.2f).SetEase(Ease.OutCirc))
                .Append(h.LocalMoveYTo(0f, 0.15f).SetEase(Ease.InCirc)));
        sequence.SetTarget(this);
        // The breath waits for completion because it loops forever on the same scale; it starts
        // from Vector3.One, where the sequence leaves the cup.
        sequence.OnComplete(() =>
        {
            if (h.GameObject.IsDestroyed)
                return;
            tweens.Sequence()
                .Append(h.ScaleTo(new Vector3(1.035f, 0.97f, 1f), 1f).SetEase(Ease.InCirc))
                .Append(h.ScaleTo(Vector3.One, 1f).SetEase(Ease.OutCirc))
                .SetLoops(-1, LoopType.Restart)
                .SetTarget(this);
        });
    }

    /// <summary>
    /// A cup without a face renderer ignores every weight, so callers need no check of their own.
    /// </summary>
    private void SetWeight(int index, float weight) => skinnedMeshRenderer?.SetBlendShapeWeight(index, weight);
}
