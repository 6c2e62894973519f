/*
 * Runs the publisher SDK against a hand-set clock and a temporary folder, and checks its analytics
 * journal, start-up progress, ads and rate prompt. Moving the clock does not by itself reach the
 * SDK: a timed change shows up when the test next queries the SDK, closes the ad or calls Update.
 * Ad tests go from a Show call, through a clock change, CloseAd or Update, to the callback and
 * CurrentAd. Journal tests dispose the SDK first and then read the file back from the folder.
 */
using System.Text.Json;
using Config;
using Engine.Diagnostics;
using Services.Orvex;

namespace Game.Tests.Services;

public sealed class OrvexSdkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a journal written by one
    /// case cannot add lines to the next one's.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly ManualClock _clock = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Calling this twice in one test gives two SDK runs over the same data directory and clock,
    /// which the append test relies on. Null settings become a fresh PublisherSettings with its own
    /// defaults; a null remote leaves the SDK without a remote settings path.
    /// </summary>
    private OrvexSdk Sdk(AdsMode ads = AdsMode.Simulated, PublisherSettings? settings = null, string? remote = null) => new(new OrvexSdkOptions
    {
        Clock = _clock.Func,
        DataDirectory = _folder.Path,
        RemoteConfigPath = remote,
        Ads = ads,
        Settings = settings ?? new PublisherSettings(),
    });

    /// <summary>
    /// A missing journal reads as no lines, so a test that expected some fails on the comparison
    /// instead of on a file exception.
    /// </summary>
    private string[] Journal() => File.Exists(_folder.File("analytics.jsonl")) ? File.ReadAllLines(_folder.File("analytics.jsonl")) : [];

    /// <summary>
    /// Pairs a call with the exact line it must write. Callbacks are left out of "args":
    /// showInterstitial lists its placement only. Chunk names stay JSON strings and numbers stay
    /// numbers, as in ["3_2", 2].
    /// </summary>
    public static TheoryData<string, string> Calls => new()
    {
        { "levelStarted", """{"time": 1.25, "call": "levelStarted", "args": [3]}""" },
        { "levelCompleted", """{"time": 1.25, "call": "levelCompleted", "args": [3, 0]}""" },
        { "levelFailed", """{"time": 1.25, "call": "levelFailed", "args": [3, 0]}""" },
        { "chunkStarted", """{"time": 1.25, "call": "chunkStarted", "args": ["3_2", 2]}""" },
        { "chunkCompleted", """{"time": 1.25, "call": "chunkCompleted", "args": []}""" },
        { "chunkFailed", """{"time": 1.25, "call": "chunkFailed", "args": []}""" },
        { "showBanner", """{"time": 1.25, "call": "showBanner", "args": []}""" },
        { "hideBanner", """{"time": 1.25, "call": "hideBanner", "args": []}""" },
        { "showInterstitial", """{"time": 1.25, "call": "showInterstitial", "args": ["ad_interstitial_restart"]}""" },
        { "isRewardedAvailable", """{"time": 1.25, "call": "isRewardedAvailable", "args": ["ad_rewarded_get_cup"]}""" },
        { "showRewarded", """{"time": 1.25, "call": "showRewarded", "args": ["ad_rewarded_get_cup"]}""" },
        { "showRateUs", """{"time": 1.25, "call": "showRateUs", "args": []}""" },
        { "hintUsed", """{"time": 1.25, "call": "hintUsed", "args": [3, 2]}""" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Every_call_appends_one_journal_line_with_game_time_name_and_arguments(string call, string line)
    {
        // The block ends the SDK's life before Journal opens the file. A using declaration would
        // keep the SDK open until the end of the method, after the read.
        using (var sdk = Sdk())
        {
            _clock.Now = 1.25;
            // showRateUs has no arm of its own and falls to the default. A new row in Calls
            // without an arm here would therefore call ShowRateUs and fail on the journal line.
            Action act = call switch
            {
                "levelStarted" => () => sdk.LevelStarted(3),
                "levelCompleted" => () => sdk.LevelCompleted(3, 0),
                "levelFailed" => () => sdk.LevelFailed(3, 0),
                "chunkStarted" => () => sdk.ChunkStarted("3_2", 2),
                "chunkCompleted" => sdk.ChunkCompleted,
                "chunkFailed" => sdk.ChunkFailed,
                "showBanner" => sdk.ShowBanner,
                "hideBanner" => sdk.HideBanner,
                "showInterstitial" => () => sdk.ShowInterstitial("ad_interstitial_restart", null),
                "isRewardedAvailable" => () => sdk.IsRewardedAvailable("ad_rewarded_get_cup"),
                "showRewarded" => () => sdk.ShowRewarded("ad_rewarded_get_cup", null),
                "hintUsed" => () => sdk.HintUsed(3, 2),
                _ => () => sdk.ShowRateUs(),
            };
            act();
        }
        // Compares raw text, so spacing and key order count too. The one-element list also proves
        // that creating and disposing the SDK, or showing a simulated ad, journals nothing extra.
        Assert.Equal([line], Journal());
        using var parsed = JsonDocument.Parse(line);
        Assert.Equal(call, parsed.RootElement.GetProperty("call").GetString());
    }

    [Fact]
    public void Journal_lines_are_appended_across_runs_and_texts_are_escaped()
    {
        // The quote mark would end the JSON string early if it were written unescaped, and the
        // Chinese characters would come back changed if the encoding lost them.
        using (var sdk = Sdk())
            sdk.ChunkStarted("quote \" and 关卡", 1);
        // 0.1 has no exact binary form, so the time must be written with enough digits to read
        // back as the same double.
        _clock.Now = 0.1;
        using (var sdk = Sdk())
            sdk.LevelStarted(1);
        var lines = Journal();
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("quote \" and 关卡", first.RootElement.GetProperty("args")[0].GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(0.1, second.RootElement.GetProperty("time").GetDouble());
    }

    [Fact]
    public void A_journal_that_cannot_be_opened_is_one_error_line_and_calls_still_work()
    {
        // A file stands where the data directory should be, so no journal can be opened beneath
        // it. The log is captured before the SDK is built, to catch the error whether it comes
        // from the constructor or from the first call.
        var blocked = _folder.Write("not-a-folder", "");
        using var log = Log.Capture();
        using var sdk = new OrvexSdk(new OrvexSdkOptions { DataDirectory = blocked });
        sdk.LevelStarted(1);
        Assert.Single(log.Errors, e => e.StartsWith("Analytics journal ", StringComparison.Ordinal) && e.Contains(blocked, StringComparison.Ordinal));
    }

    /// <summary>
    /// Progress is the time since Initialize divided by initializationSeconds, 0 before the call
    /// and capped at 1. Started at 10 with 2 seconds to go, clock 11 gives 1 / 2 = 0.5, and 12.5
    /// would give 1.25 but reports 1.
    /// </summary>
    [Fact]
    public void Start_up_progress_rises_with_game_time_and_the_remote_settings_arrive_at_one()
    {
        var remote = _folder.Write("remote.json", """{"showRateUsAtLevelIndex": 7}""");
        using var sdk = Sdk(settings: new PublisherSettings { initializationSeconds = 2 }, remote: remote);
        var updated = 0;
        Assert.Equal(0f, sdk.GetInitializationProgress());

        _clock.Now = 10;
        sdk.Initialize(new OrvexConfig { remoteConfigUpdated = () => updated++ });
        _clock.Now = 11;
        Assert.Equal(0.5f, sdk.GetInitializationProgress());
        // The remote file says 7, yet halfway through start-up callers still get the default 3 and
        // no update callback.
        Assert.Equal(3, sdk.GetGameConfig().showRateUsAtLevelIndex);
        Assert.Equal(0, updated);

        _clock.Now = 12.5;
        Assert.Equal(1f, sdk.GetInitializationProgress());
        // No Update has run at this point: once the time is up, the queries alone report the
        // finished start-up and the remote value.
        Assert.True(sdk.IsInitialized);
        Assert.Equal(7, sdk.GetGameConfig().showRateUsAtLevelIndex);
        sdk.Update();
        Assert.Equal(1, updated);
    }

    [Fact]
    public void A_second_start_up_is_an_error_line_and_keeps_the_first_configuration()
    {
        using var sdk = Sdk();
        var first = new OrvexConfig { appKey = "first" };
        sdk.Initialize(first);
        // Capture starts after the first Initialize, so the error found below belongs to the
        // second one. Assert.Same then checks that the very first config object is still held.
        using var log = Log.Capture();
        sdk.Initialize(new OrvexConfig { appKey = "second" });
        Assert.Same(first, sdk.StartupConfig);
        Assert.Contains("Publisher SDK is already initialised; the second start-up is ignored", log.Errors);
    }

    [Fact]
    public void A_simulated_interstitial_closes_when_its_time_is_up()
    {
        using var sdk = Sdk(settings: new PublisherSettings { interstitialSeconds = 2 });
        var closed = 0;

        // The ad opens at clock 0 and lasts 2 seconds, so it is still up at 1.9 and closes in the
        // first Update at exactly 2. The second Update there checks that the callback does not run
        // again.
        Assert.True(sdk.ShowInterstitial("ad_interstitial_win_next", () => closed++));
        _clock.Now = 1.9;
        sdk.Update();
        Assert.Equal(0, closed);
        Assert.Equal(new ShownAd(AdKind.Interstitial, "ad_interstitial_win_next", 0, 2), sdk.CurrentAd);

        _clock.Now = 2;
        sdk.Update();
        sdk.Update();
        Assert.Equal(1, closed);
        Assert.Null(sdk.CurrentAd);
    }

    [Fact]
    public void The_close_button_ends_an_interstitial_at_once()
    {
        using var sdk = Sdk();
        var closed = 0;
        sdk.ShowInterstitial("ad_interstitial_restart", () => closed++);
        // The clock has not moved and Update is not called, so the callback must run inside
        // CloseAd itself.
        sdk.CloseAd();
        Assert.Equal(1, closed);
        Assert.Null(sdk.CurrentAd);
    }

    /// <summary>
    /// The end is inclusive: with 4 seconds to watch, closing at 3.9 answers false and closing at
    /// 4.0 answers true, even though no Update has ended the ad by then.
    /// </summary>
    [Theory]
    [InlineData(3.9, false)]
    [InlineData(4.0, true)]
    public void A_rewarded_ad_rewards_only_when_watched_to_the_end(double closeAt, bool rewarded)
    {
        using var sdk = Sdk(settings: new PublisherSettings { rewardedSeconds = 4 });
        // A list rather than a flag, so that a second answer from the later Updates, one of them
        // well past the ad's end, would fail the test.
        var answers = new List<bool>();
        Assert.True(sdk.ShowRewarded("ad_rewarded_get_cup", answers.Add));
        _clock.Now = closeAt;
        sdk.CloseAd();
        sdk.Update();
        _clock.Now = 10;
        sdk.Update();
        Assert.Equal([rewarded], answers);
    }

    [Fact]
    public void A_close_callback_may_ask_for_the_next_ad()
    {
        using var sdk = Sdk();
        var second = false;
        // The inner request succeeds only if the SDK has already cleared the first ad when it runs
        // the callback, because a request made while an ad is up is refused.
        sdk.ShowInterstitial("first", () => second = sdk.ShowInterstitial("second", null));
        sdk.CloseAd();
        Assert.True(second);
        Assert.Equal("second", sdk.CurrentAd?.Placement);
    }

    /// <summary>
    /// Instant finishes an ad within the call, Off refuses even when fill is on, and Simulated
    /// without fill refuses as well.
    /// </summary>
    public static TheoryData<AdsMode, bool, bool, bool, bool> Modes => new()
    {
        // mode, fill → interstitial shown, its callback ran at once, rewarded available, banner shown
        { AdsMode.Instant, true, true, true, true },
        { AdsMode.Off, true, false, false, false },
        { AdsMode.Simulated, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Ad_modes_and_no_fill(AdsMode mode, bool fill, bool shown, bool available, bool banner)
    {
        using var sdk = Sdk(mode, new PublisherSettings { interstitialFill = fill, rewardedFill = fill, bannerFill = fill });
        var closed = 0;
        var answers = new List<bool>();

        Assert.Equal(shown, sdk.ShowInterstitial("p", () => closed++));
        Assert.Equal(shown ? 1 : 0, closed);
        Assert.Equal(available, sdk.IsRewardedAvailable("r"));
        Assert.Equal(available, sdk.ShowRewarded("r", answers.Add));
        // A refused rewarded request still answers its callback, with false, whereas a refused
        // interstitial leaves its callback uncalled. Callers can wait for the rewarded answer but
        // must check the interstitial's return value.
        Assert.Equal([available], answers);
        sdk.ShowBanner();
        Assert.Equal(banner, sdk.IsBannerShown);
        Assert.Null(sdk.CurrentAd);
    }

    [Fact]
    public void No_second_ad_while_one_is_on_screen()
    {
        using var sdk = Sdk();
        sdk.ShowInterstitial("first", null);
        Assert.False(sdk.ShowInterstitial("second", null));
        // The ad on screen blocks the other kind too: a rewarded ad counts as unavailable while an
        // interstitial is up.
        Assert.False(sdk.IsRewardedAvailable("r"));
    }

    [Fact]
    public void The_rate_prompt_is_shown_once_per_launch_and_every_request_is_counted()
    {
        using var sdk = Sdk();
        // Only the first request returns true. The two refused ones still raise RateUsRequests,
        // which ends at 3.
        Assert.Equal([true, false, false], new[] { sdk.ShowRateUs(), sdk.ShowRateUs(), sdk.ShowRateUs() });
        Assert.Equal(3, sdk.RateUsRequests);
    }
}
