using Common;
using Config;
using Core.Prefs;
using Data.Configs;
using Engine.Hosting;
using Services.Haptics;
using Services.Orvex;

namespace Services;

/// <summary>
/// Puts the game's process-wide services on a running host: the progress store behind the
/// persistent values, the content library behind the configuration, the host's random source,
/// desktop haptics on the game clock, and the publisher stand-in (started at once, ticked at the
/// start of every frame). Call once at start-up, before the boot scene runs.
/// </summary>
public static class GameServices
{
    public const string ShippedRemoteSettings = "Configuration/RemoteSettings";

    /// <param name="dataDirectory">holds publisher.json and receives analytics.jsonl</param>
    /// <param name="remoteConfigPath">the remote settings file; none: the shipped one in the content folder</param>
    public static OrvexSdk Install(EngineHost host, string dataDirectory, string? remoteConfigPath = null, AdsMode ads = AdsMode.Simulated)
    {
        ArgumentNullException.ThrowIfNull(host);
        PrefsStore.Use(host.Store);
        ConfigurationProvider.Use(host.Content);
        GameRandom.Use(host.Random);
        // Unscaled: a paused game (time scale 0) must not freeze an ad or the start-up.
        Func<double> clock = () => host.Time.UnscaledTimeSinceStart;
        var haptics = new DesktopHaptics(clock);
        HapticService.UsePlugin(haptics);
        host.Services.Set(haptics);

        var sdk = new OrvexSdk(new OrvexSdkOptions
        {
            Clock = clock,
            DataDirectory = dataDirectory,
            RemoteConfigPath = remoteConfigPath ?? host.Content.FileOf(ShippedRemoteSettings),
            Ads = ads,
            Settings = PublisherSettings.Load(dataDirectory),
        });
        OrvexSdk.Install(sdk);
        host.Services.Set(sdk);
        host.FrameBegin += sdk.Update;
        OrvexApp.Init();
        return sdk;
    }
}
