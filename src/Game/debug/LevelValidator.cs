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
/// <param name="CupCovered">How the border chunk's cup hides behind the banner or off screen; empty when it is always in view.</param>
/// <param name="Leaks">
/// Balls that got past the funnel and the connector before the latch opened (<see cref="LatchWatch"/>), one line per kind,
/// naming the level and the seed; a run with any is not a valid win.
/// </param>
/// <param name="Probe">The shortcut played instead of the solutions, or null for the solutions themselves.</param>
public sealed record LevelRun(int Index, int Seed, string Lasso, string Border, LevelOutcome Outcome, int Collected, int Target,
    float Seconds, IReadOnlyList<string> Errors, IReadOnlyList<string> CupCovered, IReadOnlyList<string>? Leaks = null, string? Probe = null)
{
    public bool HasLeaks => Leaks is { Count: > 0 };

    /// <summary>Balls collected beyond the target (negative when short of it).</summary>
    public int Margin => Collected - Target;

    /// <summary>Won, with its cup in view and every ball held by the latch until it opened.</summary>
    public bool Passed => Outcome == LevelOutcome.Win && CupCovered.Count == 0 && !HasLeaks;
}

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

    /// <summary>Levels before this index may be won by a loop around the whole view: they teach the loop.</summary>
    public const int FirstLoopProbedLevel = 4;

    /// <summary>
    /// The shortcuts each entry of <paramref name="levels"/> is probed with, by index. A lasso chunk is
    /// probed with loops around the view at the first level from <see cref="FirstLoopProbedLevel"/> on that
    /// plays it; a pair of chunks is probed with its lines left out (each alone when there are several,
    /// then all) at the first level that plays the pair. Chunks that are missing or have no solution get
    /// no probes: their level fails on its own.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<LevelProbe>> PlanProbes(IReadOnlyList<LevelConfig> levels)
    {
        var loopProbed = new HashSet<string>(StringComparer.Ordinal);
        var linesProbed = new HashSet<(string, string)>();
        var plan = new List<IReadOnlyList<LevelProbe>>();
        for (var index = 0; index < levels.Count; index++)
        {
            var entry = levels[index];
            var probes = new List<LevelProbe>();
            if (entry.HasLasso() && index >= FirstLoopProbedLevel && loopProbed.Add(entry.lasso!)
                && _content.Load<Template>(Levels.LevelsManager.LassoChunksBasePath + entry.lasso) is not null)
            {
                foreach (var inset in ViewLoopProbe.Insets)
                    foreach (var start in Enum.GetValues<LoopStart>())
                        probes.Add(new ViewLoopProbe(inset, start));
            }
            if (entry.HasBorder() && linesProbed.Add((entry.lasso ?? "", entry.border!))
                && _content.Load<Template>(Levels.LevelsManager.BorderChunksBasePath + entry.border) is { } border
                && TryReadBorder(border) is { } solution)
            {
                if (solution.Lines.Count > 1)
                    probes.AddRange(Enumerable.Range(0, solution.Lines.Count).Select(i => new WithoutLineProbe(i)));
                probes.Add(new NoLinesProbe());
            }
            plan.Add(probes);
        }
        return plan;
    }

    private static BorderSolution? TryReadBorder(Template template)
    {
        try
        {
            return ChunkSolutions.ReadBorder(template);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Plays the entry at <paramref name="index"/> once, with its solutions or with <paramref name="probe"/>
    /// in their place. A loop probe ends with the first part: it is a win when the lasso caught every big ball.
    /// </summary>
    public LevelRun Play(int index, int seed, LevelProbe? probe = null)
    {
        using var capture = Log.Capture();
        var store = new MemoryKeyValueStore();
        var host = new EngineHost(_content, store) { Random = new RandomSource(seed) };
        InstallFreshState(host);
        GameData.Of(host).SetCurrentLevelIndex(index);
        var entry = Levels.LevelsManager.GetLevelConfig(GameData.Of(host), index);
        var runner = new HeadlessRunner(host);
        SolutionPlayer.Attach(host).Probe = probe;
        try
        {
            host.Scenes.LoadNow(GameManager.GameSceneName);
            var manager = GameManager.Of(host) ?? throw new InvalidOperationException("The game scene has no game manager.");
            runner.RunFrames(1);
            var session = manager.GetSessionData() ?? throw new InvalidOperationException("The level did not start on its first frame.");
            var covered = string.IsNullOrEmpty(entry.border) ? [] : Finish.CupInView.Problems(manager);
            var start = host.Time.UnscaledTimeSinceStart;
            var level = manager.GetLevelInfo();
            var watch = level is not null && level.HasBorderChunk() && manager.GetBallsManager() is { } balls ? new LatchWatch(level, balls) : null;
            Func<LevelOutcome?> decided = probe is ViewLoopProbe ? () => LassoDecided(session) : () => Decided(manager, session);
            runner.RunUntil(() =>
            {
                watch?.Check(host.Time.UnscaledTimeSinceStart - start);
                return decided() is not null;
            }, MaxSeconds);
            var outcome = decided() ?? LevelOutcome.Timeout;
            var collected = manager.GetLevelInfo()?.GetFinishTrigger()?.GetCollectedCount() ?? 0;
            return new LevelRun(index, seed, entry.lasso ?? "", entry.border ?? "", outcome, collected, session.GetBallsToWinAmount(),
                host.Time.UnscaledTimeSinceStart - start, [.. capture.Errors], covered, watch is null ? [] : [.. watch.Faults(index, seed)], probe?.Name);
        }
        finally
        {
            host.Shutdown();
        }
    }

    private static LevelOutcome? LassoDecided(SessionData session)
    {
        if (session.GetGameState() == GameState.BorderPhase || session.IsLassoPhaseState(LassoPhaseState.Success))
            return LevelOutcome.Win;
        if (session.IsLassoPhaseState(LassoPhaseState.Fail))
            return LevelOutcome.Fail;
        return null;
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
