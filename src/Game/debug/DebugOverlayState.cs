using Engine.Hosting;

namespace GameDebug;

/// <summary>
/// What the debug overlay keeps for the whole run, across level restarts: whether it is on screen (F1 switches it,
/// <c>--debug</c> starts with it shown) and where the platform tool writes its file.
/// </summary>
public sealed class DebugOverlayState
{
    public const string PlatformsFileName = "platforms.json";

    /// <summary>The overlay is on screen.</summary>
    public bool Shown { get; set; }

    /// <summary>The data directory of the run; the platform tool writes <see cref="PlatformsFileName"/> there. Null: the working folder.</summary>
    public string? DataDirectory { get; set; }

    public string PlatformsFile => Path.Combine(DataDirectory ?? ".", PlatformsFileName);

    /// <summary>The state of <paramref name="host"/>, created hidden on first use.</summary>
    public static DebugOverlayState Of(EngineHost host) => host.Services.GetOrAdd(() => new DebugOverlayState());
}
