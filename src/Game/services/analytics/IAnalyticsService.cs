namespace Analytics;

/// <summary>The game's reports of its course. Level numbers are one-based; stage numbers count the parts played.</summary>
public interface IAnalyticsService
{
    void TrackGameStart(string configVersion);

    void TrackFirstGameStart(string configVersion);

    void TrackLevelStart(int levelNumber);

    /// <param name="chunkName">"{level number}_{stage number}"</param>
    void TrackLevelChunkStart(string chunkName, int seqNum);

    void TrackLevelChunkComplete(int seqNum);

    void TrackLevelChunkFail(int seqNum);

    void TrackLevelComplete(int levelNumber);

    void TrackLevelFail(int levelNumber);

    void TrackLevelRestart(int levelNumber);

    void TrackInterstitialStarted(string placementId);

    void TrackRewardedStarted(string placementId);

    void TrackRewardedCompleted(string placementId);

    /// <param name="hintsUsed">hints shown in this level attempt so far, this one included</param>
    void TrackHintUsed(int levelNumber, int hintsUsed);
}
