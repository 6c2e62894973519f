using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Common.UI;

/// <summary>
/// How a panel comes on screen each time it is shown: its dim fades in from clear, its title pops (grows past
/// its size and settles), and its other elements pop one after another. Only the look: the panel's timing (when
/// it is shown at all) stays with its owner.
/// </summary>
public sealed class PanelEntrance : Component
{
    /// <summary>The full-window shade behind the panel; fades to its authored opacity.</summary>
    public Image? dim;

    public Transform? title;

    /// <summary>Popped in this order, <see cref="stagger"/> seconds apart, after the title.</summary>
    public Transform[] items = [];

    public float dimSeconds = 0.3f;
    public float popSeconds = 0.3f;
    public float stagger = 0.12f;

    private float? _dimAlpha;

    /// <summary>Seconds from showing until every part has arrived.</summary>
    public float Duration => MathF.Max(dimSeconds, popSeconds + (items.Length + (title != null ? 1 : 0)) * stagger);

    protected override void OnEnable()
    {
        var tweens = TweenManager.Of(Host);
        tweens.Kill(this, complete: true);
        if (dim != null)
        {
            var image = dim!;
            _dimAlpha ??= image.color.W;
            var target = _dimAlpha.Value;
            image.color = image.color with { W = 0f };
            tweens.Value(0f, target, dimSeconds, a => image.color = image.color with { W = a })
                .SetEase(Ease.OutQuad).SetTarget(this);
        }
        var delay = 0f;
        if (title != null)
        {
            Pop(tweens, title!, delay, popSeconds, 1.15f);
            delay += stagger;
        }
        foreach (var item in items)
        {
            Pop(tweens, item, delay, popSeconds, 1.08f);
            delay += stagger;
        }
    }

    protected override void OnDisable() => TweenManager.Of(Host).Kill(this, complete: true);

    private void Pop(TweenManager tweens, Transform t, float delay, float seconds, float overshoot)
    {
        var size = t.LocalScale == Vector3.Zero ? Vector3.One : t.LocalScale;
        t.LocalScale = Vector3.Zero;
        tweens.Sequence()
            .AppendInterval(delay)
            .Append(t.ScaleTo(size * overshoot, seconds * 0.65f).SetEase(Ease.OutQuad))
            .Append(t.ScaleTo(size, seconds * 0.35f).SetEase(Ease.InOutSine))
            .SetTarget(this);
    }
}

/// <summary>An element that pops in (grows from nothing past its size, then settles) whenever it is shown.</summary>
public sealed class PopIn : Component
{
    public float delay;
    public float seconds = 0.3f;

    private Vector3? _size;

    protected override void OnEnable()
    {
        var tweens = TweenManager.Of(Host);
        tweens.Kill(this, complete: true);
        var t = Transform;
        _size ??= t.LocalScale == Vector3.Zero ? Vector3.One : t.LocalScale;
        var size = _size.Value;
        t.LocalScale = Vector3.Zero;
        tweens.Sequence()
            .AppendInterval(delay)
            .Append(t.ScaleTo(size * 1.1f, seconds * 0.65f).SetEase(Ease.OutQuad))
            .Append(t.ScaleTo(size, seconds * 0.35f).SetEase(Ease.InOutSine))
            .SetTarget(this);
    }

    protected override void OnDisable() => TweenManager.Of(Host).Kill(this, complete: true);
}
