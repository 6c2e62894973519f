using Engine.Hosting;

namespace Services.Overlays;

/// <summary>What the on-screen overlays remember across scene loads (each scene builds its own overlay).</summary>
public sealed class OverlayState
{
    /// <summary>Rate prompt requests already looked at.</summary>
    public int SeenRateRequests { get; set; }

    /// <summary>The launch's prompt was asked for and waits for its moment (<see cref="IRatePromptMoment"/>).</summary>
    public bool RatePromptPending { get; set; }

    /// <summary>True in a run the autoplayer plays: nobody is there to answer the rate prompt, so it stays away.</summary>
    public bool RatePromptSuppressed { get; set; }

    public static OverlayState Of(EngineHost host) => host.Services.GetOrAdd(() => new OverlayState());
}
