using Services.Orvex;

namespace Analytics.Services;

/// <summary>
/// The shipped back end: level and chunk reports go to the publisher SDK. A restart is reported as
/// a failure of the same level; chunk completion and failure carry no stage number; scores are 0.
/// </summary>
public sealed class OrvexAnalyticsService : IAnalyticsService
{
    private readonly OrvexSdk _sdk;

    public OrvexAnalyticsService(OrvexSdk sdk) => _sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    public void TrackGameStart(string configVersion) { }

    public void TrackFirstGameStart(string configVersion) { }

    public void TrackLevelStart(int levelNumber) => _sdk.LevelStarted(levelNumber);

    public void TrackLevelChunkStart(string chunkName, int seqNum) => _sdk.ChunkStarted(chunkName, seqNum);

    public void TrackLevelChunkComplete(int seqNum) => _sdk.ChunkCompleted();

    public void TrackLevelChunkFail(int seqNum) => _sdk.ChunkFailed();

    public void TrackLevelComplete(int levelNumber) => _sdk.LevelCompleted(levelNumber, 0);

    public void TrackLevelFail(int levelNumber) => _sdk.LevelFailed(levelNumber, 0);

    public void TrackLevelRestart(int levelNumber) => _sdk.LevelFailed(levelNumber, 0);

    public void TrackInterstitialStarted(string placementId) { }

    public void TrackRewardedStarted(string placementId) { }

    public void TrackRewardedCompleted(string placementId) { }

    public void TrackHintUsed(int levelNumber, int hintsUsed) => _sdk.HintUsed(levelNumber, hintsUsed);
}
