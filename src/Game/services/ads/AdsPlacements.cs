namespace Services.Ads;

public static class AdsPlacements
{
    /// <summary>Interstitial before a restart from the restart button.</summary>
    public const string InterRestart = "ad_interstitial_restart";

    /// <summary>Interstitial before a retry from the fail panel.</summary>
    public const string InterFailRetry = "ad_interstitial_fail_retry";

    /// <summary>Interstitial before the next level from the win panel.</summary>
    public const string InterWinNext = "ad_interstitial_win_next";

    /// <summary>Rewarded ad that grants the offered cup.</summary>
    public const string RewardedGetCup = "ad_rewarded_get_cup";

    /// <summary>Rewarded ad that shows the next move of the level's solution.</summary>
    public const string RewardedHint = "ad_rewarded_hint";
}
