/*
 * Checks how ad requests and haptic impacts travel from the static services to the publisher SDK
 * and the haptics plugin. Each test class owns a HostState, which supplies the running host, and
 * disposes it afterwards. The ad tests swap in a host with the wanted ad mode through UseSdk
 * before calling AdsService, then judge the result by the callbacks and by the calls the SDK wrote
 * to its journal file. The last class covers a host created without SDK options, where callers
 * must still get their answers.
 */
using Data;
using Services.Ads;
using Services.Haptics;
using Services.Orvex;

namespace Game.Tests.Services;

public sealed class AdsServiceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Not readonly: UseSdk replaces the host that was created with the test.
    /// </summary>
    private HostState _state = new();

    public void Dispose()
    {
        // The host goes before the folder, because its SDK keeps its journal in there.
        _state.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Must run before the ad calls of a test, since they go to the host that is current at that
    /// moment. The fill flag governs interstitial and rewarded ads together.
    /// </summary>
    private void UseSdk(AdsMode mode, bool fill = true)
    {
        _state.Dispose();
        _state = new HostState(new OrvexSdkOptions
        {
            Ads = mode,
            DataDirectory = _folder.Path,
            Settings = new PublisherSettings { interstitialFill = fill, rewardedFill = fill },
        });
    }

    private string[] JournalCalls()
    {
        var path = _folder.File("analytics.jsonl");
        // Sharing for read and write lets the journal be opened even while a writer still holds
        // it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Each line is one JSON object. Empty pieces are dropped because the text after the last
        // line break is empty, and parsing that would throw.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("call").GetString()!).ToArray();
    }

    /// <summary>
    /// Two different reasons for not showing an ad: ads are off altogether, or they are simulated
    /// but none is available.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Off, true)]
    [InlineData(AdsMode.Simulated, false)]
    public void An_interstitial_that_is_not_shown_runs_its_action_before_returning(AdsMode mode, bool fill)
    {
        UseSdk(mode, fill);
        var ran = 0;
        AdsService.ShowInterstitial(AdsPlacements.InterRestart, () => ran++);
        // No SDK update runs in between, so the action must have been called inside
        // ShowInterstitial; otherwise the game would wait for an ad that never closes.
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_interstitial_without_action_and_without_ad_does_nothing()
    {
        UseSdk(AdsMode.Off);
        AdsService.ShowInterstitial(AdsPlacements.InterFailRetry);
        // The request is journalled even with ads off; only the ad itself is missing.
        Assert.Equal(["showInterstitial"], JournalCalls());
    }

    [Fact]
    public void A_shown_interstitial_runs_its_action_once_when_it_closes()
    {
        UseSdk(AdsMode.Simulated);
        var ran = 0;
        AdsService.ShowInterstitial(AdsPlacements.InterWinNext, () => ran++);
        // While the ad is open the action has to wait; it is checked again after the close and one
        // SDK update.
        Assert.Equal(0, ran);
        OrvexSdk.Instance.CloseAd();
        OrvexSdk.Instance.Update();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_rewarded_request_without_an_ad_answers_false_at_once_and_never_asks_to_show()
    {
        UseSdk(AdsMode.Simulated, fill: false);
        var answers = new List<bool>();
        AdsService.ShowRewarded(AdsPlacements.RewardedGetCup, answers.Add);
        Assert.Equal([false], answers);
        // Only the availability question is journalled: a negative answer ends the request before
        // showRewarded.
        Assert.Equal(["isRewardedAvailable"], JournalCalls());
    }

    [Fact]
    public void A_rewarded_ad_with_instant_ads_earns_its_reward()
    {
        UseSdk(AdsMode.Instant);
        var answers = new List<bool>();
        AdsService.ShowRewarded(AdsPlacements.RewardedGetCup, answers.Add);
        // The reward arrives within the call, with no close and no update, which sets this mode
        // apart from simulated ads.
        Assert.Equal([true], answers);
        Assert.Equal(["isRewardedAvailable", "showRewarded"], JournalCalls());
    }

    [Fact]
    public void The_banner_goes_to_the_sdk()
    {
        UseSdk(AdsMode.Simulated);
        AdsService.ShowBanner();
        Assert.True(OrvexSdk.Instance.IsBannerShown);
        AdsService.HideBanner();
        Assert.False(OrvexSdk.Instance.IsBannerShown);
    }
}

public sealed class HapticServiceTests : IDisposable
{
    private readonly HostState _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void Impacts_reach_the_plugin_in_order_while_haptics_are_on()
    {
        HapticService.MakeLight();
        HapticService.MakeMedium();
        HapticService.MakeHeavy();
        Assert.Equal([HapticImpact.Light, HapticImpact.Medium, HapticImpact.Heavy], _state.Haptics.Impacts.Select(i => i.Impact));
    }

    [Fact]
    public void With_haptics_off_nothing_reaches_the_plugin()
    {
        // Haptics start switched on, so a single toggle turns them off.
        GameData.Inst().GetSettings().ToggleHaptic();
        Assert.False(HapticService.IsHapticOn());
        HapticService.MakeLight();
        HapticService.MakeMedium();
        HapticService.MakeHeavy();
        Assert.Empty(_state.Haptics.Impacts);
    }

    [Fact]
    public void The_desktop_nudge_follows_the_last_impact_and_fades()
    {
        var clock = new ManualClock { Now = 5 };
        // The clock stands at 5, so the impact is stamped 5 and the nudge times below are measured
        // from there.
        var haptics = new DesktopHaptics(clock.Func);
        Assert.Equal(0f, haptics.NudgeAt(5));
        haptics.Impact(HapticImpact.Heavy);
        Assert.Equal(5, haptics.Impacts[0].Time);
        Assert.Equal(4f, haptics.NudgeAt(5));
        // The nudge falls from 4 at the impact to at most 1 in size after 0.1 s and is exactly 0
        // after 0.2 s. Abs is taken because either sign is accepted here.
        Assert.InRange(Math.Abs(haptics.NudgeAt(5.1)), 0.01f, 1f);
        Assert.Equal(0f, haptics.NudgeAt(5.2));
    }
}

public sealed class UninstalledSdkTests : IDisposable
{
    private readonly HostState _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void Without_an_installed_sdk_the_game_goes_on_without_ads()
    {
        var ran = false;
        var answers = new List<bool>();
        AdsService.ShowInterstitial(AdsPlacements.InterRestart, () => ran = true);
        AdsService.ShowRewarded(AdsPlacements.RewardedGetCup, answers.Add);
        Assert.True(ran);
        // The caller gets a refusal instead of silence, so a screen waiting for the reward can go
        // on.
        Assert.Equal([false], answers);
        Assert.Equal(3, OrvexSdk.Instance.GetGameConfig().showRateUsAtLevelIndex);
    }
}
