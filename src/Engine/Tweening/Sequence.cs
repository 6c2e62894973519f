namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. <see cref="Append(Tween)"/> places a tween at
/// the current end, <see cref="Join(Tween)"/> at the start of the item placed last,
/// <see cref="Insert(float, Tween)"/> at a given time; intervals lengthen the timeline. A tween
/// handed to a sequence stops playing by itself and follows the sequence's playhead, forwards
/// and (in a yoyo loop) backwards. The timeline always runs linearly: the sequence's own ease is
/// not applied. Build the whole sequence before the first update; it cannot change once started.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private float _duration;
    private float _lastStart;

    internal Sequence(TweenManager manager)
        : base(manager)
    {
    }

    public override float Duration => _duration;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(_duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start of the item placed last, so both run together.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        CheckTime(time);
        return Place(time, tween);
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureBuilding();
        CheckTime(seconds);
        _lastStart = _duration;
        _duration += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the playhead reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the playhead passes <paramref name="time"/>, in either direction.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuilding();
        CheckTime(time);
        AddItem(new Item(time, null, callback));
        _lastStart = time;
        _duration = MathF.Max(_duration, time);
        return this;
    }

    protected override void Render(float from, float to)
    {
        bool fresh = from < 0f;
        if (fresh)
        {
            for (int i = _items.Count - 1; i >= 0; i--)
                _items[i].Tween?.Rewind();
        }

        // One update may jump over several items; it is cut at every start and end on the way
        // so that callbacks and completions happen in timeline order.
        if (fresh || to >= from)
        {
            float cursor = fresh ? -1f : from;
            while (!IsKilled)
            {
                float next = NextBoundaryAfter(cursor, to);
                RenderForward(cursor, next);
                if (next >= to) break;
                cursor = next;
            }
        }
        else
        {
            float cursor = from;
            while (!IsKilled)
            {
                float next = NextBoundaryBefore(cursor, to);
                RenderBackward(cursor, next);
                if (next <= to) break;
                cursor = next;
            }
        }
    }

    private float NextBoundaryAfter(float cursor, float limit)
    {
        float next = limit;
        foreach (Item item in _items)
        {
            if (item.Start > cursor + TimeEpsilon && item.Start < next) next = item.Start;
            float end = item.Start + (item.Tween?.TotalDuration ?? 0f);
            if (end > cursor + TimeEpsilon && end < next) next = end;
        }
        return next;
    }

    private float NextBoundaryBefore(float cursor, float limit)
    {
        float next = limit;
        foreach (Item item in _items)
        {
            if (item.Start < cursor - TimeEpsilon && item.Start > next) next = item.Start;
            float end = item.Start + (item.Tween?.TotalDuration ?? 0f);
            if (end < cursor - TimeEpsilon && end > next) next = end;
        }
        return next;
    }

    private void RenderForward(float from, float to)
    {
        bool fresh = from < 0f;
        for (int i = 0; i < _items.Count; i++)
        {
            Item item = _items[i];
            if (item.Start > to + TimeEpsilon) break;
            if (item.Callback != null)
            {
                float at = item.Start - TimeEpsilon;
                if ((fresh || at > from) && at <= to) item.Callback();
            }
            else
            {
                RenderChild(item, to);
            }
            if (IsKilled) return;
        }
    }

    private void RenderBackward(float from, float to)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            Item item = _items[i];
            if (item.Start > from + TimeEpsilon) continue;
            if (item.Callback != null)
            {
                if (item.Start >= to - TimeEpsilon && item.Start < from - TimeEpsilon) item.Callback();
            }
            else if (item.Tween!.Position >= 0f)
            {
                RenderChild(item, to);
            }
            if (IsKilled) return;
        }
    }

    private static void RenderChild(Item item, float to)
    {
        Tween child = item.Tween!;
        float time = Math.Clamp(to - item.Start, 0f, child.TotalDuration);
        if (child.Position != time) child.Goto(time);
    }

    private Sequence Place(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuilding();
        if (ReferenceEquals(tween, this))
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!ReferenceEquals(tween.Manager, Manager))
            throw new ArgumentException("The tween belongs to another tween manager.", nameof(tween));
        if (tween.Parent != null)
            throw new ArgumentException("The tween is already part of a sequence.", nameof(tween));
        if (tween.Position >= 0f || tween.IsKilled)
            throw new ArgumentException("The tween has already started or was killed.", nameof(tween));
        if (tween.Loops < 0)
            throw new ArgumentException("A tween that loops for ever cannot be part of a sequence.", nameof(tween));

        tween.Parent = this;
        AddItem(new Item(time, tween, null));
        _lastStart = time;
        _duration = MathF.Max(_duration, time + tween.TotalDuration);
        return this;
    }

    private void AddItem(Item item)
    {
        int index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start) index--;
        _items.Insert(index, item);
    }

    private void EnsureBuilding()
    {
        if (Position >= 0f || IsKilled)
            throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "must be a finite, non-negative number of seconds");
    }

    private readonly record struct Item(float Start, Tween? Tween, Action? Callback);
}
