namespace Engine.Tweening;

/// <summary>
/// A timed change owned by a <see cref="TweenManager"/>: a value tween, a shake, a path or a
/// <see cref="Sequence"/>. A tween plays once it is created; its settings (ease, delay, loops,
/// callbacks) are chained right after creation with the methods of <see cref="TweenSettings"/>.
/// Start values are read when the tween starts (after its delay, or when a sequence reaches it),
/// and kept for every later loop. Callbacks run on the main thread inside the manager's update.
/// </summary>
public abstract class Tween
{
    /// <summary>Seconds of slack when deciding whether a time reaches an end: frame times summed in floats drift.</summary>
    internal const float TimeEpsilon = 1e-5f;

    /// <summary>Forward loop crossings rendered one by one in one update; more are skipped (tiny cycles, huge deltas).</summary>
    private const int MaxCrossingsPerUpdate = 64;

    private bool _started;
    private bool _rendered;
    private int _loop;
    private float _cycleTime;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease;

    protected Tween(TweenManager manager)
    {
        Manager = manager;
        _ease = manager.DefaultEase;
    }

    public TweenManager Manager { get; }

    /// <summary>The object the tween animates; tweens of one target are killed together with <see cref="TweenManager.Kill(object, bool)"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>Any caller-chosen key; <see cref="TweenManager.Kill(object, bool)"/> matches it as well as the target.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds (of the tween's clock) before it starts.</summary>
    public float Delay { get => _delay; internal set { EnsureFree(); _delay = value; } }

    /// <summary>Cycles to play; -1 loops for ever.</summary>
    public int Loops { get => _loops; internal set { EnsureFree(); _loops = value; } }

    public LoopType LoopType { get => _loopType; internal set => _loopType = value; }

    public Ease Ease { get => _ease; internal set => _ease = value; }

    /// <summary>Runs on real (unscaled) time instead of scaled game time.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>Seconds of one cycle, without delay or loops.</summary>
    public abstract float Duration { get; }

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>False once killed; a tween played to its end is killed by its manager.</summary>
    public bool IsActive => !IsKilled;

    public bool IsKilled { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>True while the tween advances with its clock; false when paused, complete or killed.</summary>
    public bool IsPlaying => !IsPaused && !IsKilled && !IsComplete;

    public bool IsPaused { get; private set; }

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => IsComplete ? Loops : _loop;

    /// <summary>Seconds played, delay included (capped at the end).</summary>
    public float Elapsed => MathF.Max(0f, Position);

    /// <summary>Answers false once the animated object is gone; the manager then kills the tween without completing it.</summary>
    internal Func<bool>? TargetAlive { get; set; }

    internal Sequence? Parent { get; set; }

    /// <summary>Time on the tween's own timeline, delay included; negative before it was first rendered.</summary>
    internal float Position { get; private set; } = -1f;

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? LoopCompleteCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> the values jump to their end
    /// first (an endless loop to the end of its current cycle) and the completion callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete)
        {
            if (Loops < 0)
            {
                GotoCycleEnd();
            }
            else
            {
                Goto(TotalDuration);
            }
        }
        if (IsKilled) return;
        IsKilled = true;
        KillCallback?.Invoke();
    }

    /// <summary>Moves the playhead by <paramref name="delta"/> seconds (root tweens, from the manager).</summary>
    internal void Advance(float delta)
    {
        float next = Position < 0f ? delta : Position + delta;
        float total = TotalDuration;
        if (next > total) next = total;
        Goto(next);
    }

    /// <summary>
    /// Renders the tween at <paramref name="position"/> on its own timeline (delay included),
    /// running every callback passed since the previous position. Sequences drive their
    /// children through this, forwards and backwards.
    /// </summary>
    internal void Goto(float position)
    {
        if (IsKilled) return;
        Position = position;
        float p = position - _delay;
        if (p < 0f)
        {
            if (!_rendered) return;
            p = 0f;
        }
        if (!_started)
        {
            _started = true;
            Startup();
            StartCallback?.Invoke();
            if (IsKilled) return;
        }

        float d = Duration;
        if (d <= TimeEpsilon)
        {
            if (!_rendered)
            {
                _rendered = true;
                RenderChecked(-1f, 0f, 0f);
            }
            FinishIfReached(true);
            return;
        }

        bool endless = _loops < 0;
        float total = endless ? float.PositiveInfinity : d * _loops;
        bool reachEnd = !endless && p >= total - TimeEpsilon;
        int k;
        float c;
        if (reachEnd)
        {
            k = _loops - 1;
            c = d;
        }
        else
        {
            k = (int)MathF.Floor(p / d);
            c = MathF.Min(p - k * d, d);
        }

        if (!_rendered)
        {
            _rendered = true;
            _loop = 0;
            _cycleTime = -1f;
        }

        if (k > _loop)
        {
            if (k - _loop > MaxCrossingsPerUpdate)
            {
                _loop = k - 1;
                _cycleTime = _loopType == LoopType.Restart ? -1f : 0f;
            }
            while (_loop < k)
            {
                RenderCycle(_cycleTime, d, d);
                if (IsKilled) return;
                LoopCompleteCallback?.Invoke();
                if (IsKilled) return;
                _loop++;
                _cycleTime = _loopType == LoopType.Restart ? -1f : 0f;
            }
        }
        else if (k < _loop)
        {
            while (_loop > k)
            {
                RenderCycle(_cycleTime, 0f, d);
                if (IsKilled) return;
                _loop--;
                _cycleTime = d;
            }
        }

        RenderCycle(_cycleTime, c, d);
        if (IsKilled) return;
        _cycleTime = c;
        FinishIfReached(reachEnd);
    }

    /// <summary>Rewinds a child of a restarting sequence to before its start; start values are kept.</summary>
    internal void Rewind()
    {
        if (!_rendered) return;
        Position = -1f;
        _rendered = false;
        IsComplete = false;
    }

    /// <summary>Called once, when the tween first starts: read start values, build offsets.</summary>
    protected virtual void Startup()
    {
    }

    /// <summary>
    /// Shows the tween at <paramref name="to"/> seconds into a cycle (0..Duration, mirrored for
    /// the backward half of a yoyo). <paramref name="from"/> is where it was, negative when the
    /// cycle starts fresh.
    /// </summary>
    protected abstract void Render(float from, float to);

    /// <summary>Eased progress 0..1 (Back and Elastic overshoot) of a cycle time.</summary>
    protected float EasedProgress(float time)
    {
        float d = Duration;
        return Easing.Evaluate(_ease, d <= TimeEpsilon ? 1f : time / d);
    }

    private void RenderCycle(float fromCycle, float toCycle, float d)
    {
        bool mirrored = _loopType == LoopType.Yoyo && (_loop & 1) == 1;
        float from = fromCycle < 0f ? -1f : mirrored ? d - fromCycle : fromCycle;
        float to = mirrored ? d - toCycle : toCycle;
        RenderChecked(from, to, d);
    }

    private void RenderChecked(float from, float to, float d)
    {
        Render(from, d <= TimeEpsilon ? d : to);
        if (IsKilled) return;
        UpdateCallback?.Invoke();
    }

    private void FinishIfReached(bool reachEnd)
    {
        if (IsKilled) return;
        if (!reachEnd)
        {
            IsComplete = false;
            return;
        }
        if (IsComplete) return;
        IsComplete = true;
        LoopCompleteCallback?.Invoke();
        if (IsKilled) return;
        CompleteCallback?.Invoke();
    }

    private void GotoCycleEnd()
    {
        if (!_rendered)
        {
            Goto(_delay);
            if (IsKilled) return;
        }
        float d = Duration;
        if (d > TimeEpsilon)
        {
            RenderCycle(_cycleTime, d, d);
            _cycleTime = d;
        }
        if (IsKilled) return;
        IsComplete = true;
        CompleteCallback?.Invoke();
    }

    private void EnsureFree()
    {
        if (Parent != null)
            throw new InvalidOperationException("A tween's delay and loops cannot change once it is part of a sequence.");
    }
}
