using Common;
using Config;
using Core.Prefs;
using Data.Configs;
using GameDebug;
using Engine.Hosting;
using Services.Haptics;
using Services.Orvex;

namespace Services;

/// <summary>
/// Puts the game's services on a running host: desktop haptics on the game clock and the publisher
/// stand-in (started at once, ticked at the start of every frame); the progress store, the content
/// library and the random source are the host's own. Makes the host the running one of this flow,
/// so the game's static doors reach these services. Call once at start-up, before the boot scene runs.
/// </summary>
public static class GameServices
{
    /// <param name="dataDirectory">holds publisher.json and receives analytics.jsonl</param>
    /// <param name="remoteConfigPath">the remote settings file; none: the shipped one in the content folder</param>
    /// <param name="remoteConfigSource">what error lines call the remote settings (a copy names its original); none: their path</param>
    public static OrvexSdk Install(EngineHost host, string dataDirectory, string? remoteConfigPath = null, AdsMode ads = AdsMode.Simulated,
        string? remoteConfigSource = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        RunningHost.Enter(host);
        // Unscaled: a paused game (time scale 0) must not freeze an ad or the start-up.
        Func<double> clock = () => host.Time.UnscaledTimeSinceStart;
        var haptics = new DesktopHaptics(clock);
        HapticService.UsePlugin(host.Services, haptics);
        host.Services.Set(haptics);
        // Space or P pauses, F speeds up the falling balls: through the time scale, like everything timed.
        Core.GamePace.Of(host);
        UI.DisplaySettings.Of(host);

        var sdk = new OrvexSdk(new OrvexSdkOptions
        {
            Clock = clock,
            DataDirectory = dataDirectory,
            RemoteConfigPath = remoteConfigPath ?? host.Content.FileOf(RemoteSettingsReader.ShippedPath),
            RemoteConfigSource = remoteConfigSource,
            Ads = ads,
            Settings = PublisherSettings.Load(dataDirectory),
        });
        OrvexSdk.Install(host, sdk);
        host.FrameBegin += sdk.Update;
        OrvexApp.Init(sdk);
        DebugOverlayState.Of(host).DataDirectory = dataDirectory;
        return sdk;
    }
}
