using Services.Orvex;

namespace Config;

/// <summary>
/// The publisher start-up hook and the app's publisher identifiers. App keys and secrets are
/// deployment data: they come from the publisher settings (<see cref="PublisherSettings"/>), never
/// from code.
/// </summary>
public static class OrvexApp
{
    public const bool notificationsEnabled = false;
    public const string AD_INTERSTITIAL = "ad_interstitial";
    public const string AD_REWARDED = "ad_rewarded";
    public const string PROMO_KEY_IOS = "";

    // Placeholders until the publisher assigns the store listings.
    public const string AppNameAndroid = "Lassoline";
    public const string AppNameIos = "Lassoline";
    public const string BundleIdAndroid = "com.example.lassoline";
    public const string BundleIdIos = "com.example.lassoline";

    public static string AndroidAppKey => OrvexSdk.Instance.Settings.androidAppKey;

    public static string IosAppKey => OrvexSdk.Instance.Settings.iosAppKey;

    public static string AndroidAppSecret => OrvexSdk.Instance.Settings.androidAppSecret;

    public static string IosAppSecret => OrvexSdk.Instance.Settings.iosAppSecret;

    /// <summary>Starts the publisher SDK once at app start-up, before the boot loader waits on its progress.</summary>
    public static void Init(OrvexSdk sdk) => sdk.Initialize(new OrvexConfig { appKey = sdk.Settings.androidAppKey });
}
