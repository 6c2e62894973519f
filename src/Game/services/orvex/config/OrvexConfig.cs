namespace Config;

/// <summary>The start-up configuration the game hands to the publisher SDK.</summary>
public sealed class OrvexConfig
{
    public string appKey = "";
    public string bannerAdUnitId = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public bool attributionConfigUpdate;

    /// <summary>Called by the SDK when it has fetched new remote settings.</summary>
    public Action? remoteConfigUpdated;

    public OrvexLanguage overrideSystemLanguage = OrvexLanguage.English;

    /// <summary>−1: the SDK picks the analytics segment itself.</summary>
    public int overrideAnalyticSegment = -1;

    public bool disableAutoBanner;
    public bool customNotificationRequest;
}
