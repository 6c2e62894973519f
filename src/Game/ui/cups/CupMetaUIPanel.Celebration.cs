/*
 * Animates the cup once its fill has ended, first while the offer stands and then after it is
 * received. SetFullFilled runs at the end of a completing fill, before the controller is told, and
 * AnimateReceivedState follows if the player earns the cup. Each plays a short intro whose
 * completion starts an endless loop. Intro and loop share the _finalTween slot, so killing that
 * one tween stops whichever is running. Scales are multiples of the size the cup has when a step
 * begins, and reduced motion swaps in calmer sequences.
 */
using System.Numerics;
using Engine.Tweening;

namespace UI;

public sealed partial class CupMetaUIPanel
{
    /// <summary>How high (canvas units) the received cup leaps: it stays inside the panel's cup box, below the title.</summary>
    public const float ReceivedJump = 100f;

    /// <summary>How high the received cup's endless bounce goes, inside its box.</summary>
    public const float BounceJump = 80f;

    /// <summary>
    /// The cup was received: it jumps, spins once and a half and then bounces until the scene ends. With reduced
    /// motion it turns to face the player, grows and settles once, then breathes.
    /// </summary>
    public void AnimateReceivedState()
    {
        // The offer's wiggle or breath never ends by itself and writes the same scale and
        // rotation, so it must stop before the new sequence starts.
        _finalTween?.Kill();
        if (_cupTransform == null)
            return;
        var cup = _cupTransform;
        // Read in mid-loop, so this is the size at that instant, not the spawn size: a wiggling
        // cup is at 1.15 to 1.2 times its size at full fill.
        var t = cup.LocalScale;
        var tweens = TweenManager.Of(Host);
        if (IsReducedMotion)
        {
            _finalTween = tweens.Sequence()
                .Append(cup.LocalRotateTo(new Vector3(0f, 180f, 0f), 0.4f).SetEase(Ease.InOutSine))
                .Join(cup.LocalMoveTo(Vector3.Zero, 0.4f))
                .Append(cup.ScaleTo(t * 1.1f, 0.3f).SetEase(Ease.InOutSine))
                .Append(cup.ScaleTo(t, 0.3f).SetEase(Ease.InOutSine))
                .OnComplete(() => _finalTween = BreathLoop(t))
                .SetTarget(this);
            return;
        }
        // Takes 1.1 s: 0.2 + 0.2 + 0.2, then 0.5 for the spin, which outlasts the 0.2 s landing.
        // 540 degrees is the same facing as 180, so the turn shows only because full angles are
        // kept.
        _finalTween = tweens.Sequence()
            .Append(cup.LocalRotateTo(new Vector3(0f, 180f, -15f), 0.2f).SetEase(Ease.InOutSine))
            .Join(cup.LocalMoveTo(Vector3.Zero, 0.2f))
            .Append(cup.ScaleTo(t * 0.9f, 0.2f).SetEase(Ease.InOutSine))
            .Append(cup.ScaleTo(t * 1.2f, 0.2f).SetEase(Ease.OutCubic))
            .Join(cup.LocalMoveTo(new Vector3(0f, ReceivedJump, 0f), 0.2f).SetEase(Ease.OutCubic))
            .Join(cup.LocalRotateTo(new Vector3(0f, 180f, 0f), 0.2f).SetEase(Ease.OutCubic))
            .Append(cup.LocalMoveTo(Vector3.Zero, 0.2f).SetEase(Ease.InCubic))
            .Join(cup.LocalRotateTo(new Vector3(0f, 540f, 0f), 0.5f, RotateMode.FullAngles).SetEase(Ease.InCubic))
            .Join(cup.ScaleTo(t, 0.2f).SetEase(Ease.InCubic))
            .OnComplete(() => _finalTween = BounceLoop())
            .SetTarget(this);
    }

    /// <summary>
    /// The label and glow tweens stay out of _finalTween, so they play even without a cup and are
    /// not cut off when it is received.
    /// </summary>
    private void SetFullFilled()
    {
        var tweens = TweenManager.Of(Host);
        if (currentPercentText != null)
        {
            var label = currentPercentText.Transform;
            tweens.Sequence()
                .Append(label.ScaleTo(1.1f, 0.2f))
                .Append(label.ScaleTo(1f, 0.1f))
                .SetTarget(this);
        }
        if (glowImage != null)
        {
            glowImage.SetActive(true);
            // Zeroed before the tween so that the glow grows from nothing.
            glowImage.Transform.LocalScale = Vector3.Zero;
            tweens.Sequence().Append(glowImage.Transform.ScaleTo(1f, 0.5f)).SetTarget(this);
        }
        if (_cupTransform == null)
            return;
        var cup = _cupTransform;
        var s = cup.LocalScale;
        if (IsReducedMotion)
        {
            // Reduced motion: no tilt, no sideways step, no wiggle; the cup grows a little and breathes.
            _finalTween = tweens.Sequence()
                .Append(cup.ScaleTo(s * 1.1f, 0.4f).SetEase(Ease.InOutSine))
                .OnComplete(() => _finalTween = BreathLoop(s * 1.1f))
                .SetTarget(this);
            return;
        }
        // Multiplied on the right, the tilt is about the cup's own forward axis and keeps its half
        // turn towards the player.
        var turned = cup.LocalRotation * TurnAboutForward(15f);
        // With s at 50 the cup shrinks to 40, then swells to 60 while tilting and stepping 40
        // units left.
        _finalTween = tweens.Sequence()
            .Append(cup.ScaleTo(s * 0.8f, 0.2f).SetEase(Ease.InOutCirc))
            .Append(cup.ScaleTo(s * 1.2f, 0.2f).SetEase(Ease.OutCirc))
            .Join(cup.LocalRotateTo(turned, 0.2f).SetEase(Ease.OutCirc))
            .Join(cup.LocalMoveTo(new Vector3(-40f, 0f, 0f), 0.2f).SetEase(Ease.OutCirc))
            .OnComplete(() => _finalTween = WiggleLoop(s))
            .SetTarget(this);
    }

    private Tween WiggleLoop(Vector3 s)
    {
        var cup = _cupTransform!;
        // The tilted pose is the wiggle's centre, so this must run after the tilt has finished.
        // Each one-second round ends at r and 1.2 times s, where it began, so the restart does not
        // jump.
        var r = cup.LocalRotation;
        return TweenManager.Of(Host).Sequence()
            .Append(cup.LocalRotateTo(r * TurnAboutForward(-5f), 0.25f))
            .Join(cup.ScaleTo(s * 1.15f, 0.25f))
            .Append(cup.LocalRotateTo(r, 0.25f))
            .Join(cup.ScaleTo(s * 1.2f, 0.25f))
            .Append(cup.LocalRotateTo(r * TurnAboutForward(5f), 0.25f))
            .Join(cup.ScaleTo(s * 1.15f, 0.25f))
            .Append(cup.LocalRotateTo(r, 0.25f))
            .Join(cup.ScaleTo(s * 1.2f, 0.25f))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
    }

    /// <summary>Reduced motion's idle: a slow swell of 4 % and back, nothing turning or moving.</summary>
    private Tween BreathLoop(Vector3 s)
    {
        // Callers have already returned when there is no cup.
        var cup = _cupTransform!;
        return TweenManager.Of(Host).Sequence()
            .Append(cup.ScaleTo(s * 1.04f, 1f).SetEase(Ease.InOutSine))
            .Append(cup.ScaleTo(s, 1f).SetEase(Ease.InOutSine))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
    }

    private bool IsReducedMotion => Data.GameData.Of(Host).GetSettings().IsReducedMotion();

    private Tween BounceLoop()
    {
        var cup = _cupTransform!;
        var b = cup.LocalScale;
        // Width and height change in opposite directions: a 50 by 50 cup squashes to 55 by 40 and
        // stretches to 40 by 55.
        var squashed = new Vector3(1.1f * b.X, 0.8f * b.Y, b.Z);
        var stretched = new Vector3(0.8f * b.X, 1.1f * b.Y, b.Z);
        // A round lasts 1.9 s, the final second at rest, and ends at scale b and position zero so
        // that it repeats seamlessly.
        return TweenManager.Of(Host).Sequence()
            .Append(cup.ScaleTo(squashed, 0.2f).SetEase(Ease.OutCubic))
            .Join(cup.LocalMoveTo(new Vector3(0f, -20f, 0f), 0.2f).SetEase(Ease.OutCubic))
            .Append(cup.ScaleTo(stretched, 0.2f).SetEase(Ease.OutCubic))
            .Join(cup.LocalMoveTo(new Vector3(0f, BounceJump, 0f), 0.2f))
            .Append(cup.ScaleTo(b, 0.2f).SetEase(Ease.InCubic))
            .Join(cup.LocalMoveTo(Vector3.Zero, 0.2f).SetEase(Ease.InCubic))
            .Append(cup.ScaleTo(squashed, 0.1f).SetEase(Ease.OutCubic))
            .Join(cup.LocalMoveTo(new Vector3(0f, -20f, 0f), 0.1f).SetEase(Ease.OutCubic))
            .Append(cup.ScaleTo(b, 0.2f).SetEase(Ease.InCubic))
            .Join(cup.LocalMoveTo(Vector3.Zero, 0.2f).SetEase(Ease.InCubic))
            .AppendInterval(1f)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
    }

    private static Quaternion TurnAboutForward(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
