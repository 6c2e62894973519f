namespace Engine.Tweening;

/// <summary>
/// A tween of one value reached through a getter and a setter, from its value at the start (or
/// a given start value) to an end value, with the tween's ease.
/// </summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly float _duration;
    private T _start;
    private bool _hasStart;

    internal ValueTween(TweenManager manager, Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(manager)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        _getter = getter;
        _setter = setter;
        End = end;
        _duration = duration;
        _interpolate = interpolate;
    }

    public override float Duration => _duration;

    public T End { get; }

    /// <summary>The value the tween starts from; read from the getter when the tween starts, unless given.</summary>
    public T Start => _start;

    /// <summary>Starts from <paramref name="start"/> instead of the value read when the tween starts.</summary>
    public ValueTween<T> From(T start)
    {
        _start = start;
        _hasStart = true;
        return this;
    }

    protected override void Startup()
    {
        if (!_hasStart)
        {
            _start = _getter != null ? _getter() : default;
            _hasStart = true;
        }
    }

    protected override void Render(float from, float to)
    {
        float progress = EasedProgress(to);
        // Exact at the ends: a + (b - a) * 1 is not always b in floats.
        _setter(progress == 1f ? End : progress == 0f ? _start : _interpolate(_start, End, progress));
    }

    internal static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "must be a finite, non-negative number of seconds");
    }
}
