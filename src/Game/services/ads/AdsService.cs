using Services.Orvex;

namespace Services.Ads;

/// <summary>
/// The game's only door to advertising. It guarantees the game's continuation: an interstitial's
/// action always runs (when the ad closes, or at once when none is shown) and a rewarded request
/// always gets exactly one answer.
/// </summary>
public static class AdsService
{
    private static OrvexSdk Sdk => OrvexSdk.Instance;

    public static void ShowBanner() => Sdk.ShowBanner();

    public static void HideBanner() => Sdk.HideBanner();

    /// <summary>Runs <paramref name="action"/> when the ad closes, or before returning when no ad is shown.</summary>
    public static void ShowInterstitial(string placement, Action? action = null)
    {
        if (!Sdk.ShowInterstitial(placement, action))
            action?.Invoke();
    }

    public static bool IsRewardedAvailable(string place) => Sdk.IsRewardedAvailable(place);

    /// <summary><paramref name="onClose"/> gets true when the reward was earned; false at once when no ad is available.</summary>
    public static void ShowRewarded(string place, Action<bool>? onClose)
    {
        if (!IsRewardedAvailable(place))
        {
            onClose?.Invoke(false);
            return;
        }
        Sdk.ShowRewarded(place, onClose);
    }
}
