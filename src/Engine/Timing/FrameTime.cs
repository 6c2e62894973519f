namespace Engine.Timing;

/// <summary>
/// The clock of one host. Seconds throughout. Inside a fixed step <see cref="DeltaTime"/>
/// reads the fixed step length, as the physics and the fixed hooks expect.
/// </summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;
    private float _frameDelta;
    private int _maxFixedSteps = 2;

    /// <summary>Length of a fixed step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest scaled time one frame may account for; a longer stall is dropped, bounding the fixed-step catch-up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Fixed steps one frame may run at a time scale of 1 (default 2; a faster time scale allows as many times more,
    /// rounded up, so a fast-forward keeps its speed). After a frame that overran, the next one runs at most this many
    /// and the rest of the owed time is dropped: the game clock falls behind the wall clock instead of a long
    /// catch-up frame stalling the window. The game still advances in whole fixed steps, so what it computes is the same.
    /// </summary>
    public int MaxFixedStepsPerFrame
    {
        get => _maxFixedSteps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _maxFixedSteps = value;
        }
    }

    /// <summary>Scaled seconds dropped so far because a frame owed more than <see cref="MaxFixedStepsPerFrame"/> fixed steps.</summary>
    public float DroppedTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number ≥ 0.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step length inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started (the fixed-step time inside a fixed step).</summary>
    public float TimeSinceStart => InFixedStep ? FixedTime : FrameStartTime;

    public float UnscaledTimeSinceStart { get; private set; }

    /// <summary>Scaled time at which the current (or last) fixed step began.</summary>
    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Fixed steps begun since the host started (the current one included while inside a fixed step).</summary>
    public int FixedStepCount { get; private set; }

    /// <summary>The frame in which the last fixed step ran (0 before any).</summary>
    public int LastFixedStepFrame { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the window aims for; 0 = unlimited.</summary>
    public int TargetFrameRate { get; set; } = 60;

    private float FrameStartTime { get; set; }

    private float _fixedAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeSinceStart += unscaledDelta;
        _frameDelta = MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        // More steps owed than a frame may run: the frame keeps what the allowed steps cover (and the
        // fraction of a step it would have left over), the rest is dropped for the frame's clock and the fixed clock alike.
        var allowed = _maxFixedSteps * MathF.Max(1f, MathF.Ceiling(_timeScale)) * FixedDeltaTime;
        var owed = _fixedAccumulator + _frameDelta;
        if (FixedDeltaTime > 0f && owed + 1e-6f >= allowed + FixedDeltaTime)
        {
            var fraction = MathF.Max(0f, owed - MathF.Floor((owed + 1e-6f) / FixedDeltaTime) * FixedDeltaTime);
            var dropped = MathF.Min(_frameDelta, owed - allowed - fraction);
            _frameDelta -= dropped;
            DroppedTime += dropped;
        }
        FrameStartTime += _frameDelta;
        FrameCount++;
        _fixedAccumulator += _frameDelta;
    }

    /// <summary>True while a fixed step is owed; advances the fixed clock by one step.</summary>
    internal bool TryBeginFixedStep()
    {
        // A tiny epsilon so that 0.02 + 0.02 + … lands exactly where 1/60 frames say it should.
        if (_fixedAccumulator + 1e-6f < FixedDeltaTime || FixedDeltaTime <= 0f)
            return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        LastFixedStepFrame = FrameCount;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
