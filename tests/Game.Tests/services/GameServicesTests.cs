/*
 * Wires up the services as a headless run does and follows one ad and one report through to the
 * stored data and the journal. GameServices.Install puts the SDK on the host, the runner advances
 * time until the SDK is initialised, and only then are the game data and analytics created. The
 * second test covers how ad mode names are parsed.
 */
using Analytics;
using Data;
using Engine.Content;
using Engine.Hosting;
using Engine.Storage;
using Services;
using Services.Ads;
using Services.Haptics;
using Services.Orvex;

namespace Game.Tests.Services;

public sealed class GameServicesTests : IDisposable
{
    private readonly HostState _state = new();
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        _state.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void A_headless_run_starts_the_sdk_plays_an_ad_and_journals_on_game_time()
    {
        var store = new MemoryKeyValueStore();
        var host = new EngineHost(ContentLibrary.CreateDefault(), store);
        // An empty scene is enough: the test only needs the host to have something loaded while
        // time advances.
        host.Scenes.Register("Test", _ => { });
        host.Scenes.LoadNow("Test");
        var runner = new HeadlessRunner(host);

        var sdk = GameServices.Install(host, _data.Path);

        Assert.Same(sdk, OrvexSdk.Instance);
        // Initialisation is not finished when Install returns; it takes runner steps, here at most
        // two seconds' worth.
        Assert.True(runner.RunUntil(() => sdk.IsInitialized, 2f));
        GameData.ForceCreateInstance();
        AnalyticsService.Initialize();
        GameData.Inst().SetCurrentLevelIndex(2);
        // Reads the store given to the host, which shows that the level index is written through
        // at once.
        Assert.Equal(2, store.GetInt("LevelIndex"));
        Assert.Equal("L13", GameData.Inst().GetLevelConfigs()[0].lasso); // the shipped list's first level

        var closed = false;
        AdsService.ShowInterstitial(AdsPlacements.InterWinNext, () => closed = true);
        Assert.False(closed);
        // The ad closes by itself as game time advances. The level start is reported only
        // afterwards, so the two journal times span the whole ad.
        Assert.True(runner.RunUntil(() => closed, 5f));
        AnalyticsService.Instance.TrackLevelStart(3);
        HapticService.MakeHeavy();

        Assert.Equal(HapticImpact.Heavy, host.Services.GetRequired<DesktopHaptics>().Impacts.Single().Impact);
        var lines = File.ReadAllLines(_data.File("analytics.jsonl"));
        Assert.Equal(["showInterstitial", "levelStarted"], lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("call").GetString()));
        var times = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("time").GetDouble()).ToArray();
        // The journal has to use game time: a headless run passes the ad's seconds much faster
        // than a real clock would. The small tolerance absorbs rounding.
        Assert.True(times[1] - times[0] >= sdk.Settings.interstitialSeconds - 1e-3, $"times {times[0]} and {times[1]}");
    }

    /// <summary>
    /// No name means simulated ads, letter case is ignored, and an unknown name gives null instead
    /// of a default.
    /// </summary>
    [Theory]
    [InlineData(null, AdsMode.Simulated)]
    [InlineData("instant", AdsMode.Instant)]
    [InlineData("OFF", AdsMode.Off)]
    [InlineData("simulated", AdsMode.Simulated)]
    [InlineData("sometimes", null)]
    public void Ad_modes_by_their_command_line_names(string? name, AdsMode? mode) => Assert.Equal(mode, AdsModes.Parse(name));
}
