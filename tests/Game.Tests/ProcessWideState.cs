using Analytics;
using Core.Prefs;
using Data;
using Data.Configs;
using Engine.Storage;
using Services.Haptics;
using Services.Orvex;

namespace Game.Tests;

/// <summary>Tests that touch the game's process-wide singletons run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide game state";
}

/// <summary>
/// Fresh process-wide state for one test: an empty in-memory store, no game data, no analytics
/// facade, a publisher stand-in with the given options, recording haptics. Disposing resets it.
/// </summary>
public sealed class ProcessWideState : IDisposable
{
    public ProcessWideState(OrvexSdkOptions? sdk = null)
    {
        Store = new MemoryKeyValueStore();
        PrefsStore.Use(Store);
        ConfigurationProvider.Reset();
        GameData.ResetInstance();
        AnalyticsService.ResetInstance();
        OrvexSdk.ResetInstance();
        if (sdk is not null)
            OrvexSdk.Install(new OrvexSdk(sdk));
        Haptics = new DesktopHaptics();
        HapticService.UsePlugin(Haptics);
    }

    public MemoryKeyValueStore Store { get; }

    public DesktopHaptics Haptics { get; }

    public void Dispose()
    {
        GameData.ResetInstance();
        AnalyticsService.ResetInstance();
        OrvexSdk.ResetInstance();
        PrefsStore.Use(new MemoryKeyValueStore());
        HapticService.UsePlugin(new DesktopHaptics());
    }
}

/// <summary>Game time that a test moves by hand.</summary>
public sealed class ManualClock
{
    public double Now { get; set; }

    public Func<double> Func => () => Now;
}
