/*
 * Checks the analytics facade: what it does before initialisation, how it passes reports to its
 * back ends and what reaches the SDK's journal. Each test gets a fresh host whose SDK writes into
 * its own temporary folder, and Log.Capture collects the log lines written while it is open.
 * Initialize decides the back ends: called without arguments it reports to the publisher SDK,
 * while the overload with a host takes the adapters given, here a recorder and one that throws.
 * JournalCalls reads back what the SDK was sent.
 */
using Analytics;
using Analytics.Services;
using Engine.Diagnostics;
using Services.Orvex;

namespace Game.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    private const string NotInitialized = "AnalyticsService is not initialized, call Initialize() before use.";

    private readonly TempFolder _folder = new();
    private readonly HostState _state;

    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts uninitialised and with an
    /// empty folder.
    /// </summary>
    public AnalyticsServiceTests() => _state = new HostState(new OrvexSdkOptions { DataDirectory = _folder.Path });

    public void Dispose()
    {
        _state.Dispose();
        _folder.Dispose();
    }

    private string[] JournalCalls()
    {
        var path = _folder.File("analytics.jsonl");
        // No file means that nothing was sent, so tests that expect silence get an empty list
        // instead of an exception.
        if (!File.Exists(path))
            return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Joins the call's name and its raw JSON arguments, so starting level 4 reads as
        // levelStarted[4].
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("call").GetString() + e.GetProperty("args").GetRawText())
            .ToArray();
    }

    /// <summary>
    /// Overrides just the two reports the tests send; the base adapter handles the rest.
    /// </summary>
    private sealed class Recorder : AnalyticsServiceAdapter
    {
        public List<string> Calls { get; } = [];

        public override void TrackLevelStart(int levelNumber) => Calls.Add("start " + levelNumber);

        public override void TrackLevelFail(int levelNumber) => Calls.Add("fail " + levelNumber);
    }

    /// <summary>
    /// Fails on level starts only, so a later level fail passes through it without an error.
    /// </summary>
    private sealed class Throwing : AnalyticsServiceAdapter
    {
        public override void TrackLevelStart(int levelNumber) => throw new InvalidOperationException("back end is down");
    }

    [Fact]
    public void Before_initialisation_a_report_logs_the_not_initialised_line_and_sends_nothing()
    {
        using var log = Log.Capture();
        AnalyticsService.Instance.TrackLevelStart(1);
        // The second read of Instance. Each read logs the error line, which makes the two counted
        // below; the report itself adds none.
        var instance = AnalyticsService.Instance;

        Assert.Same(NoopAnalyticsService.Instance, instance);
        Assert.Equal(2, log.Errors.Count(e => e == NotInitialized));
        Assert.Empty(JournalCalls());
    }

    [Fact]
    public void After_initialisation_reports_reach_the_publisher_sdk()
    {
        AnalyticsService.Initialize();
        using var log = Log.Capture();
        var analytics = AnalyticsService.Instance;

        analytics.TrackLevelStart(4);
        analytics.TrackLevelChunkStart("4_1", 1);
        analytics.TrackLevelChunkComplete(1);
        analytics.TrackLevelChunkFail(2);
        analytics.TrackLevelComplete(4);
        analytics.TrackLevelFail(4);
        analytics.TrackLevelRestart(4);
        analytics.TrackGameStart("1");
        analytics.TrackFirstGameStart("1");
        analytics.TrackInterstitialStarted("p");
        analytics.TrackRewardedStarted("p");
        analytics.TrackRewardedCompleted("p");

        // Twelve reports give seven journal entries. Chunk completions and failures lose their
        // number, a restart is sent as levelFailed just like a failure, and game starts and ad
        // reports leave no entry. Spaces are removed because the raw JSON keeps its own
        // formatting.
        Assert.Equal(
            ["levelStarted[4]", "chunkStarted[\"4_1\",1]", "chunkCompleted[]", "chunkFailed[]", "levelCompleted[4,0]",
                "levelFailed[4,0]", "levelFailed[4,0]"],
            JournalCalls().Select(c => c.Replace(" ", "", StringComparison.Ordinal)));
        Assert.DoesNotContain(NotInitialized, log.Errors);
    }

    [Fact]
    public void A_second_initialisation_is_an_error_line_and_changes_nothing()
    {
        var recorder = new Recorder();
        // With the recorder as the given back end, the SDK is not among the receivers, which is
        // why the journal must stay empty below.
        AnalyticsService.Initialize(_state.Host, recorder);
        var facade = AnalyticsService.Instance;
        using var log = Log.Capture();

        // Were this second call to take effect, the report after it would land in the SDK's
        // journal instead of the recorder.
        AnalyticsService.Initialize();
        AnalyticsService.Instance.TrackLevelStart(2);

        Assert.Contains("AnalyticsService has already been called", log.Errors);
        Assert.Same(facade, AnalyticsService.Instance);
        Assert.Equal(["start 2"], recorder.Calls);
        Assert.Empty(JournalCalls());
    }

    [Fact]
    public void A_failing_back_end_is_logged_and_the_others_still_get_the_report()
    {
        var before = new Recorder();
        var after = new Recorder();
        // The throwing adapter stands between the two recorders, so the last one gets its reports
        // only if the exception is caught per back end.
        AnalyticsService.Initialize(_state.Host, before, new Throwing(), after);
        using var log = Log.Capture();

        AnalyticsService.Instance.TrackLevelStart(3);
        AnalyticsService.Instance.TrackLevelFail(3);

        Assert.Equal(["start 3", "fail 3"], before.Calls);
        Assert.Equal(["start 3", "fail 3"], after.Calls);
        // Two reports but one error, since only the level start throws.
        Assert.Single(log.Errors, e => e == "back end is down");
    }

    /// <summary>
    /// The expected lines say Stage where the methods say Chunk, and the line for a chunk start
    /// leaves out its first argument, the text "7_2".
    /// </summary>
    public static TheoryData<Action<IAnalyticsService>, string> DebugLines => new()
    {
        { a => a.TrackGameStart("1.2"), "Analytics: TrackGameStart (configVersion = 1.2)" },
        { a => a.TrackFirstGameStart("1.2"), "Analytics: TrackFirstGameStart (configVersion = 1.2)" },
        { a => a.TrackLevelStart(7), "Analytics: TrackLevelStart (levelNumber = 7)" },
        { a => a.TrackLevelChunkStart("7_2", 2), "Analytics: TrackLevelStageStart (stageNumber = 2)" },
        { a => a.TrackLevelChunkComplete(2), "Analytics: TrackLevelStageComplete (stageNumber = 2)" },
        { a => a.TrackLevelChunkFail(1), "Analytics: TrackLevelStageFail (stageNumber = 1)" },
        { a => a.TrackLevelComplete(7), "Analytics: TrackLevelComplete (levelNumber = 7)" },
        { a => a.TrackLevelFail(7), "Analytics: TrackLevelFail (levelNumber = 7)" },
        { a => a.TrackLevelRestart(7), "Analytics: TrackLevelRestart (levelNumber = 7)" },
        { a => a.TrackInterstitialStarted("ad_interstitial_restart"), "Analytics: TrackInterstitialStarted (placementId = ad_interstitial_restart)" },
        { a => a.TrackRewardedStarted("ad_rewarded_get_cup"), "Analytics: TrackRewardedStarted (placementId = ad_rewarded_get_cup)" },
        { a => a.TrackRewardedCompleted("ad_rewarded_get_cup"), "Analytics: TrackRewardedCompleted (placementId = ad_rewarded_get_cup)" },
    };

    [Theory]
    [MemberData(nameof(DebugLines))]
    public void The_logging_back_end_writes_one_information_line_per_report(Action<IAnalyticsService> report, string line)
    {
        using var log = Log.Capture();
        report(new DebugLogAnalyticsService());
        // Other information lines are filtered out by prefix; exactly one line must remain per
        // report.
        Assert.Equal([line], log.Infos.Where(l => l.StartsWith("Analytics: ", StringComparison.Ordinal)));
    }
}
