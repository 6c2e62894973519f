namespace Engine.Hosting;

/// <summary>Runs a host without a window at a fixed frame (1/60 s unless told), as fast as the machine allows.</summary>
public sealed class HeadlessRunner(EngineHost host, float frameSeconds = HeadlessRunner.DefaultFrameSeconds)
{
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Real seconds each frame accounts for.</summary>
    public float FrameSeconds { get; } = frameSeconds > 0f && float.IsFinite(frameSeconds)
        ? frameSeconds
        : throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a positive, finite time.");

    public EngineHost Host { get; } = host;

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Host.QuitRequested; i++)
            Host.RunFrame(FrameSeconds);
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if <paramref name="maxSeconds"/> of real frame time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames && !Host.QuitRequested; i++)
        {
            if (condition())
                return true;
            Host.RunFrame(FrameSeconds);
        }
        return condition();
    }
}
