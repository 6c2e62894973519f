using Analytics.Services;
using Engine.Diagnostics;
using Engine.Hosting;
using Services;
using Services.Orvex;

namespace Analytics;

/// <summary>
/// The facade every report goes through: it fans each report out to its back ends in order and
/// keeps a failing back end from stopping the others or reaching the game. Created once by
/// <see cref="Initialize"/> (the boot loader, after the publisher SDK is ready) and never replaced.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService
{
    private readonly IAnalyticsService[] _services;

    private AnalyticsService(IAnalyticsService[] services) => _services = services;

    /// <summary>The running host's facade; before <see cref="Initialize()"/> an error line and the silent back end, on every use.</summary>
    public static IAnalyticsService Instance => Of(RunningHost.Current);

    /// <summary>The facade of <paramref name="host"/>; before it is initialised an error line and the silent back end, on every use.</summary>
    public static IAnalyticsService Of(EngineHost? host)
    {
        if (host?.Services.Get<AnalyticsService>() is { } facade)
            return facade;
        Log.Error("AnalyticsService is not initialized, call Initialize() before use.");
        return NoopAnalyticsService.Instance;
    }

    /// <summary>Creates the running host's facade with the publisher back end; a second call is an error line and changes nothing.</summary>
    public static void Initialize() => Initialize(RunningHost.Current ?? throw new InvalidOperationException("No game host is running here."));

    /// <summary>Creates the facade of <paramref name="host"/> with the publisher back end; a second call is an error line and changes nothing.</summary>
    public static void Initialize(EngineHost host) => Initialize(host, new OrvexAnalyticsService(OrvexSdk.Of(host)));

    internal static void Initialize(EngineHost host, params IAnalyticsService[] services)
    {
        if (host.Services.Get<AnalyticsService>() is not null)
        {
            Log.Error("AnalyticsService has already been called");
            return;
        }
        host.Services.Set(new AnalyticsService(services));
    }

    private void ForEachService(Action<IAnalyticsService> action)
    {
        foreach (var service in _services)
        {
            try
            {
                action(service);
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
        }
    }

    public void TrackGameStart(string configVersion) => ForEachService(s => s.TrackGameStart(configVersion));

    public void TrackFirstGameStart(string configVersion) => ForEachService(s => s.TrackFirstGameStart(configVersion));

    public void TrackLevelStart(int levelNumber) => ForEachService(s => s.TrackLevelStart(levelNumber));

    public void TrackLevelChunkStart(string chunkName, int seqNum) => ForEachService(s => s.TrackLevelChunkStart(chunkName, seqNum));

    public void TrackLevelChunkComplete(int seqNum) => ForEachService(s => s.TrackLevelChunkComplete(seqNum));

    public void TrackLevelChunkFail(int seqNum) => ForEachService(s => s.TrackLevelChunkFail(seqNum));

    public void TrackLevelComplete(int levelNumber) => ForEachService(s => s.TrackLevelComplete(levelNumber));

    public void TrackLevelFail(int levelNumber) => ForEachService(s => s.TrackLevelFail(levelNumber));

    public void TrackLevelRestart(int levelNumber) => ForEachService(s => s.TrackLevelRestart(levelNumber));

    public void TrackInterstitialStarted(string placementId) => ForEachService(s => s.TrackInterstitialStarted(placementId));

    public void TrackRewardedStarted(string placementId) => ForEachService(s => s.TrackRewardedStarted(placementId));

    public void TrackRewardedCompleted(string placementId) => ForEachService(s => s.TrackRewardedCompleted(placementId));

    public void TrackHintUsed(int levelNumber, int hintsUsed) => ForEachService(s => s.TrackHintUsed(levelNumber, hintsUsed));
}
