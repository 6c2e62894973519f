using Engine.Hosting;

namespace Services.Overlays;

/// <summary>What the on-screen overlays remember across scene loads (each scene builds its own overlay).</summary>
public sealed class OverlayState
{
    /// <summary>Rate prompt requests already looked at.</summary>
    public int SeenRateRequests { get; set; }

    public static OverlayState Of(EngineHost host) => host.Services.GetOrAdd(() => new OverlayState());
}
