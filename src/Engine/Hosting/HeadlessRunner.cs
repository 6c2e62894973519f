namespace Engine.Hosting;

/// <summary>Runs a host without a window at a fixed 1/60 s frame, as fast as the machine allows.</summary>
public sealed class HeadlessRunner(EngineHost host)
{
    public const float FrameSeconds = 1f / 60f;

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
