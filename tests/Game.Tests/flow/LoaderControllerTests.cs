/*
 * Runs the boot scene headlessly and checks how the loader goes from waiting for the SDK to
 * loading the "Game" scene. Boot sets up content, host, SDK and scene in the order they depend on
 * each other, and records the active scene's name and the bar's fill for each drawn frame. The
 * tests choose how long the SDK takes to start, advance the HeadlessRunner, then read those frames
 * and the loader's state. The first-start test needs no host and works on an in-memory store.
 */
using Analytics;
using Data;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Loader;
using Services.Orvex;

namespace Game.Tests.Flow;

public sealed class LoaderControllerTests
{
    /// <summary>The shipped boot scene over a stand-in "Game" scene, with drawn frames recorded.</summary>
    private sealed class Boot : IDisposable
    {
        public Boot(double? initializationSeconds)
        {
            var content = ContentLibrary.CreateDefault();
            content.Types.Register(typeof(Component).Assembly);
            content.Types.Register(typeof(LoaderController).Assembly);
            // HostState creates the host, yet its options need a clock that reads from it. The
            // lambda captures this variable, which is filled in only afterwards, so calling the
            // clock before that assignment would throw on null.
            EngineHost? host = null;
            State = new HostState(new OrvexSdkOptions
            {
                Clock = () => host!.Time.UnscaledTimeSinceStart,
                Ads = AdsMode.Off,
                Settings = new PublisherSettings { initializationSeconds = initializationSeconds ?? 0 },
            }, content);
            Host = host = State.Host;
            // Null means the SDK is never started, whereas 0 starts it with no delay; the two must
            // not be merged.
            if (initializationSeconds is not null)
                State.Sdk.Initialize(new Config.OrvexConfig());
            Host.Scenes.Register(Scenes.GAME, s => new GameObject("GameMarker", s));
            // Headless hosts draw nothing; record what each frame would have shown.
            Host.DrawFrame = passes => passes();
            // Bar is looked up when the frame is drawn, not when the pass is added. A fill of -1
            // marks a frame without a bar, which 0 would confuse with an empty one.
            Host.AddDrawPass(0, () => Drawn.Add((Host.Scenes.Active!.Name, Bar?.fillAmount ?? -1f)));
            Host.Scenes.LoadNow("Boot");
            Loader = Host.Scenes.Active!.FindObjectOfType<LoaderController>() ?? throw new InvalidOperationException("no loader in the boot scene");
            Bar = Loader.loaderBar;
            Runner = new HeadlessRunner(Host);
        }

        public EngineHost Host { get; }

        public HostState State { get; }

        public LoaderController Loader { get; }

        public Image? Bar { get; }

        public HeadlessRunner Runner { get; }

        public List<(string Scene, float Fill)> Drawn { get; } = [];

        public void Dispose() => State.Dispose();
    }

    [Fact]
    public void Bar_grows_through_both_stages_and_the_game_shows_only_after_a_full_bar()
    {
        using var boot = new Boot(initializationSeconds: 1.0);
        Assert.NotNull(boot.Bar);

        Assert.True(boot.Runner.RunUntil(() => boot.Host.Scenes.Active!.Name == Scenes.GAME, 5f));
        // Gives the game scene frames of its own; with none recorded, the check on the frames
        // after boot would pass on an empty sequence.
        boot.Runner.RunFrames(2);

        var bootFrames = boot.Drawn.TakeWhile(d => d.Scene == "Boot").Select(d => d.Fill).ToList();
        for (int i = 1; i < bootFrames.Count; i++)
            Assert.True(bootFrames[i] >= bootFrames[i - 1], $"the bar went back from {bootFrames[i - 1]} to {bootFrames[i]} in frame {i}");
        Assert.Equal(1f, bootFrames[^1]);
        // Both ranges leave out their end points and the border near 0.7, so each stage must show
        // a fill strictly inside its own share.
        Assert.Contains(bootFrames, f => f is > 0.1f and < 0.69f); // the SDK stage moves the bar
        Assert.Contains(bootFrames, f => f is > 0.7f and < 1f); // so does the loading stage
        // Until it is full the bar stays at or below 0.97, so 1 is reached by a jump; the 1e-5
        // only absorbs float rounding.
        Assert.All(bootFrames.Where(f => f < 1f), f => Assert.True(f <= 0.97f + 1e-5f));
        Assert.All(boot.Drawn.SkipWhile(d => d.Scene == "Boot"), d => Assert.Equal(Scenes.GAME, d.Scene));
        Assert.Null(LoaderController.Instance);
    }

    [Fact]
    public void An_initialised_sdk_goes_straight_to_loading_after_the_first_check()
    {
        // Capture starts before Boot is built, so that lines logged during set-up are covered by
        // the checks at the end.
        using var log = Log.Capture();
        using var boot = new Boot(initializationSeconds: 0);

        // The SDK needs no time here, but the loader notices only at its periodic check: 0.05 s
        // before the interval nothing has moved, and the next 0.1 s passes it.
        boot.Runner.RunSeconds(LoaderController.PublisherKitCheckInterval - 0.05f);
        Assert.Null(boot.Loader.Loading);
        Assert.Equal(0f, boot.Bar!.fillAmount);

        boot.Runner.RunSeconds(0.1f);
        Assert.NotNull(boot.Loader.Loading);
        Assert.True(boot.Bar.fillAmount >= LoaderController.PublisherKitBarShare);
        // With nothing to wait for, the bar goes from 0 to the SDK's whole share without a drawn
        // step in between.
        Assert.DoesNotContain(boot.Drawn, d => d.Fill is > 0f and < 0.7f);

        Assert.True(boot.Runner.RunUntil(() => boot.Host.Scenes.Active!.Name == Scenes.GAME, 2f));
        Assert.Single(log.Infos, l => l == "PublisherKit initialized");
        Assert.IsType<AnalyticsService>(AnalyticsService.Instance);
        Assert.DoesNotContain(log.Errors, l => l.StartsWith("AnalyticsService", StringComparison.Ordinal));
    }

    [Fact]
    public void Game_data_is_built_again_once_the_sdk_is_ready()
    {
        using var boot = new Boot(initializationSeconds: 0.5);
        // Taken while the SDK is still starting, so by the time loading begins this instance must
        // have been replaced; the check compares references, not contents.
        var early = GameData.Inst();
        Assert.True(boot.Runner.RunUntil(() => boot.Loader.Loading is not null, 2f));
        Assert.NotSame(early, GameData.Inst());
    }

    [Fact]
    public void A_silent_sdk_keeps_the_boot_scene()
    {
        using var boot = new Boot(initializationSeconds: null);
        boot.Runner.RunSeconds(3f);
        Assert.Equal("Boot", boot.Host.Scenes.Active!.Name);
        Assert.Equal(0f, boot.Bar!.fillAmount);
        Assert.Null(boot.Loader.Loading);
    }

    [Fact]
    public void First_start_is_marked_once_with_its_version()
    {
        var store = new MemoryKeyValueStore();
        Assert.True(LoaderData.IsFirstGameStart(store));
        Assert.Equal("", LoaderData.GetInitialVersion(store));

        LoaderData.MarkFirstGameStart("1.4.0", store);

        Assert.False(LoaderData.IsFirstGameStart(store));
        Assert.Equal("1.4.0", LoaderData.GetInitialVersion(store));
        // The raw read shows that the version is stored as a plain string under this key, which
        // the getter alone would not show.
        Assert.Equal("1.4.0", store.GetString(LoaderData.KEY_INITIAL_VERSION));
    }
}
