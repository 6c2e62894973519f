using Analytics.Services;
using Engine.Diagnostics;

namespace Analytics;

/// <summary>
/// The facade every report goes through: it fans each report out to its back ends in order and
/// keeps a failing back end from stopping the others or reaching the game. Created once by
/// <see cref="Initialize"/> (the boot loader, after the publisher SDK is ready) and never replaced.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService
{
    private static AnalyticsService? _instance;

    private readonly IAnalyticsService[] _services;

    private AnalyticsService(IAnalyticsService[] services) => _services = services;

    /// <summary>The facade; before <see cref="Initialize"/> an error line and the silent back end, on every use.</summary>
    public static IAnalyticsService Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            Log.Error("AnalyticsService is not initialized, call Initialize() before use.");
            return NoopAnalyticsService.Instance;
        }
    }

    /// <summary>Creates the facade with the publisher back end; a second call is an error line and changes nothing.</summary>
    public static void Initialize() => Initialize(new OrvexAnalyticsService());

    internal static void Initialize(params IAnalyticsService[] services)
    {
        if (_instance is not null)
        {
            Log.Error("AnalyticsService has already been called");
            return;
        }
        _instance = new AnalyticsService(services);
    }

    /// <summary>Forgets the facade; for tests.</summary>
    internal static void ResetInstance() => _instance = null;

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
}
