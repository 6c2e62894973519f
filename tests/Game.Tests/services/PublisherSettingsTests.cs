/*
 * Checks how publisher settings are put together from publisher.json and environment values, and
 * that the Android app key reaches the SDK's start-up config. Load takes the environment as a
 * function from name to value, so the tests pass a dictionary lookup or a lambda instead of the
 * process's real variables. Two tests also check that keys and secrets stay out of the captured
 * log.
 */
using Config;
using Engine.Diagnostics;
using Services.Orvex;

namespace Game.Tests.Services;

public sealed class PublisherSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Keys_come_from_the_settings_file_and_the_environment_wins()
    {
        _folder.Write("publisher.json", """{"androidAppKey": "from-file", "iosAppKey": "ios-file", "rewardedFill": false, "initializationSeconds": 1.5}""");
        // Only the Android key is set here. The lookup gives null for other names, so the iOS key
        // falls back to the file.
        var environment = new Dictionary<string, string> { ["LASSOLINE_ANDROID_APP_KEY"] = "from-env" };

        var settings = PublisherSettings.Load(_folder.Path, environment.GetValueOrDefault);

        Assert.Equal(("from-env", "ios-file", false, 1.5), (settings.androidAppKey, settings.iosAppKey, settings.rewardedFill, settings.initializationSeconds));
        // The file does not mention interstitialFill, so it keeps its default, true.
        Assert.True(settings.interstitialFill);
    }

    [Fact]
    public void A_secret_of_the_wrong_type_is_reported_without_its_value()
    {
        _folder.Write("publisher.json", """{"androidAppSecret": 123456789}""");
        using var log = Log.Capture();
        var settings = PublisherSettings.Load(_folder.Path, _ => null);
        Assert.Equal("", settings.androidAppSecret);
        // The error must name the setting so it can be found, but not repeat the number, which may
        // be a real secret typed without quotes.
        var line = Assert.Single(log.Errors, e => e.Contains("androidAppSecret", StringComparison.Ordinal));
        Assert.DoesNotContain("123456789", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_file_or_environment_there_are_no_keys()
    {
        var settings = PublisherSettings.Load(_folder.Path, _ => null);
        Assert.Equal(("", "", "", ""), (settings.androidAppKey, settings.iosAppKey, settings.androidAppSecret, settings.iosAppSecret));
    }

    [Fact]
    public void Start_up_hands_the_android_app_key_to_the_sdk()
    {
        using var state = new HostState(new OrvexSdkOptions
        {
            Settings = new PublisherSettings { androidAppKey = "key-7f3a", androidAppSecret = "secret-91cc" },
        });
        // Capture begins before Init, so anything start-up logs about its config is searched for
        // the key and the secret.
        using var log = Log.Capture();
        OrvexApp.Init(state.Sdk);
        var config = OrvexSdk.Instance.StartupConfig!;
        Assert.Equal("key-7f3a", config.appKey);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("key-7f3a", StringComparison.Ordinal) || l.Message.Contains("secret-91cc", StringComparison.Ordinal));
        Assert.Equal((OrvexLanguage.English, -1, false), (config.overrideSystemLanguage, config.overrideAnalyticSegment, config.disableAutoBanner));
    }
}
