using System.Globalization;
using Analytics;
using Config;
using Core;
using Core.Prefs;
using Data;
using Data.Configs;
using Data.Session;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Storage;
using Common;
using Services;
using Services.Orvex;

namespace GameDebug;

/// <summary>How one validation run of a level ended.</summary>
public enum LevelOutcome
{
    Win,
    Fail,

    /// <summary>Neither won nor lost within the time limit.</summary>
    Timeout,
}

/// <summary>One level played once with its solutions and a seed.</summary>
/// <param name="Seconds">Game seconds from the level's first frame to its outcome.</param>
/// <param name="Errors">Error lines the game wrote while building and playing it (a missing chunk, a missing solution).</param>
public sealed record LevelRun(int Index, int Seed, string Lasso, string Border, LevelOutcome Outcome, int Collected, int Target,
    float Seconds, IReadOnlyList<string> Errors);

/// <summary>
/// Plays levels of the levels list headless, each with its chunks' authored solutions, from fresh
/// progress (an in-memory store, the publisher stand-in started at once without ads or journal) and
/// a given seed, exactly as the game scene builds and runs them. Each run has a host of its own
/// with its own game data, analytics and publisher stand-in.
/// </summary>
public sealed class LevelValidator
{
    /// <summary>Game seconds a level may take before it counts as not won.</summary>
    public const float DefaultMaxSeconds = 120f;

    private readonly ContentLibrary _content;
    private readonly string? _remoteSettingsPath;

    /// <param name="remoteSettingsPath">Remote settings holding the levels list; null plays the built-in one-level list.</param>
    public LevelValidator(ContentLibrary content, string? remoteSettingsPath)
    {
        _content = content;
        _remoteSettingsPath = remoteSettingsPath;
        Levels.GameContent.Register(content);
    }

    public float MaxSeconds { get; init; } = DefaultMaxSeconds;

    /// <summary>The levels list as the game reads it from the remote settings (the built-in list when they hold none).</summary>
    public IReadOnlyList<LevelConfig> ReadLevels()
    {
        var host = new EngineHost(_content);
        InstallFreshState(host);
        return GameData.Of(host).GetLevelConfigs();
    }

    /// <summary>Plays the entry at <paramref name="index"/> once.</summary>
    public LevelRun Play(int index, int seed)
    {
        using var capture = Log.Capture();
        var store = new MemoryKeyValueStore();
        var host = new EngineHost(_content, store) { Random = new RandomSource(seed) };
        InstallFreshState(host);
        GameData.Of(host).SetCurrentLevelIndex(index);
        var entry = Levels.LevelsManager.GetLevelConfig(GameData.Of(host), index);
        var runner = new HeadlessRunner(host);
        SolutionPlayer.Attach(host);
        try
        {
            host.Scenes.LoadNow(GameManager.GameSceneName);
            var manager = GameManager.Of(host) ?? throw new InvalidOperationException("The game scene has no game manager.");
            runner.RunFrames(1);
            var session = manager.GetSessionData() ?? throw new InvalidOperationException("The level did not start on its first frame.");
            var start = host.Time.UnscaledTimeSinceStart;
            runner.RunUntil(() => Decided(manager, session) is not null, MaxSeconds);
            var outcome = Decided(manager, session) ?? LevelOutcome.Timeout;
            var collected = manager.GetLevelInfo()?.GetFinishTrigger()?.GetCollectedCount() ?? 0;
            return new LevelRun(index, seed, entry.lasso ?? "", entry.border ?? "", outcome, collected, session.GetBallsToWinAmount(),
                host.Time.UnscaledTimeSinceStart - start, [.. capture.Errors]);
        }
        finally
        {
            host.Shutdown();
        }
    }

    private static LevelOutcome? Decided(GameManager manager, SessionData session)
    {
        if (manager.IsWon())
            return LevelOutcome.Win;
        if (session.IsLassoPhaseState(LassoPhaseState.Fail) || session.IsBorderPhaseState(BorderPhaseState.Fail))
            return LevelOutcome.Fail;
        return null;
    }

    private void InstallFreshState(EngineHost host)
    {
        RunningHost.Enter(host);
        Levels.GameContent.Register(host);
        var sdk = new OrvexSdk(new OrvexSdkOptions
        {
            Clock = () => host.Time.UnscaledTimeSinceStart,
            RemoteConfigPath = _remoteSettingsPath,
            Settings = new PublisherSettings { initializationSeconds = 0 },
            Ads = AdsMode.Off,
        });
        OrvexSdk.Install(host, sdk);
        sdk.Initialize(new OrvexConfig());
        GameData.ForceCreateInstance(host);
        AnalyticsService.Initialize(host);
    }
}

/// <summary>The lines <c>validate-levels</c> prints, and its verdict.</summary>
public static class LevelValidationReport
{
    /// <summary>Share of seeds a level must be won for when it is played with several.</summary>
    public const double RequiredWinRate = 0.9;

    /// <summary>Wins needed out of <paramref name="seeds"/> runs: all of one, at least 90 % of several.</summary>
    public static int WinsNeeded(int seeds) => seeds <= 1 ? 1 : (int)Math.Ceiling(seeds * RequiredWinRate - 1e-9);

    /// <summary>
    /// "level index=I lasso=NAME border=NAME outcome=win collected=C target=T seconds=S", from the
    /// first run; with several seeds the outcome is the verdict over all of them and " wins=W/N" follows.
    /// A part the level does not have is named "-".
    /// </summary>
    public static string FormatLevel(IReadOnlyList<LevelRun> runs)
    {
        var first = runs[0];
        var wins = runs.Count(r => r.Outcome == LevelOutcome.Win);
        var outcome = runs.Count == 1 ? Name(first.Outcome) : wins >= WinsNeeded(runs.Count) ? "win" : "fail";
        var line = string.Create(CultureInfo.InvariantCulture,
            $"level index={first.Index} lasso={NameOr(first.Lasso)} border={NameOr(first.Border)} outcome={outcome} collected={first.Collected} target={first.Target} seconds={first.Seconds:0.00}");
        return runs.Count == 1 ? line : string.Create(CultureInfo.InvariantCulture, $"{line} wins={wins}/{runs.Count}");
    }

    public static bool IsWon(IReadOnlyList<LevelRun> runs) =>
        runs.Count(r => r.Outcome == LevelOutcome.Win) >= WinsNeeded(runs.Count);

    /// <summary>The error lines of a level's runs, each once, indented under its level line.</summary>
    public static IEnumerable<string> FormatErrors(IReadOnlyList<LevelRun> runs) =>
        runs.SelectMany(r => r.Errors).Distinct(StringComparer.Ordinal).Select(e => "  error: " + e);

    public static string FormatSummary(int levels, int won) =>
        string.Create(CultureInfo.InvariantCulture, $"validated {levels} levels, {won} won, {levels - won} failed");

    private static string Name(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Win => "win",
        LevelOutcome.Fail => "fail",
        _ => "timeout",
    };

    private static string NameOr(string name) => string.IsNullOrEmpty(name) ? "-" : name;
}
