using Services.Orvex;

namespace Analytics.Services;

/// <summary>
/// The shipped back end: level and chunk reports go to the publisher SDK. A restart is reported as
/// a failure of the same level; chunk completion and failure carry no stage number; scores are 0.
/// </summary>
public sealed class OrvexAnalyticsService : IAnalyticsService
{
    private static OrvexSdk Sdk => OrvexSdk.Instance;

    public void TrackGameStart(string configVersion) { }

    public void TrackFirstGameStart(string configVersion) { }

    public void TrackLevelStart(int levelNumber) => Sdk.LevelStarted(levelNumber);

    public void TrackLevelChunkStart(string chunkName, int seqNum) => Sdk.ChunkStarted(chunkName, seqNum);

    public void TrackLevelChunkComplete(int seqNum) => Sdk.ChunkCompleted();

    public void TrackLevelChunkFail(int seqNum) => Sdk.ChunkFailed();

    public void TrackLevelComplete(int levelNumber) => Sdk.LevelCompleted(levelNumber, 0);

    public void TrackLevelFail(int levelNumber) => Sdk.LevelFailed(levelNumber, 0);

    public void TrackLevelRestart(int levelNumber) => Sdk.LevelFailed(levelNumber, 0);

    public void TrackInterstitialStarted(string placementId) { }

    public void TrackRewardedStarted(string placementId) { }

    public void TrackRewardedCompleted(string placementId) { }
}
