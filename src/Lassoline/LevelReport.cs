using System.Text.Json;
using System.Text.Json.Serialization;
using Core;
using Data.Session;
using Engine.Hosting;
using Engine.Physics;
using Levels;

namespace Lassoline;

/// <summary>
/// Follows every level attempt of a run (each load of the game scene) and writes them as JSON at
/// exit: the level index and number, the chunk names of its levels-list entry, the outcome of the
/// level and of each part (<c>lassoOutcome</c>: success, fail or none; <c>borderOutcome</c>: win,
/// fail or none), balls collected against the target, game seconds, physics steps, and the hash of the game
/// state at the attempt's last frame (the one replays compare).
/// </summary>
public sealed class LevelReport
{
    private readonly EngineHost _host;
    private readonly List<Attempt> _attempts = [];
    private Attempt? _current;
    private GameManager? _manager;

    public LevelReport(EngineHost host)
    {
        _host = host;
        host.Scenes.SceneLoaded += scene =>
        {
            Close();
            if (scene.Name != GameManager.GameSceneName)
                return;
            if (scene.FindObjectOfType<GameManager>() is { } manager)
                manager.LevelStarted += OnLevelStarted;
        };
        host.FrameEnd += Sample;
    }

    public IReadOnlyList<Attempt> Attempts => _attempts;

    /// <summary>True: each attempt carries the hash of the game state at its last frame (the one replays check).</summary>
    public bool TrackStateHash { get; set; }

    private void OnLevelStarted(GameManager manager)
    {
        var session = manager.GetSessionData()!;
        var entry = LevelsManager.GetLevelConfig(session.GetLevelIndex());
        _manager = manager;
        _current = new Attempt
        {
            index = session.GetLevelIndex(),
            number = session.GetLevelNumberForAnalytics(),
            lasso = entry.lasso ?? "",
            border = entry.border ?? "",
            ballsTarget = session.GetBallsToWinAmount(),
            startSeconds = _host.Time.UnscaledTimeSinceStart,
        };
        _attempts.Add(_current);
        Sample();
    }

    private void Sample()
    {
        if (_current is null || _manager == null)
            return;
        var session = _manager!.GetSessionData()!;
        var level = _manager.GetLevelInfo();
        _current.lassoOutcome = level is not null && level.HasLassoChunk() ? Outcome(session, lasso: true) : "none";
        _current.outcome = _manager.IsWon() ? "win" : Outcome(session, lasso: false);
        _current.borderOutcome = level is not null && level.HasBorderChunk() ? BorderOutcome(session) : "none";
        _current.ballsCollected = level?.GetFinishTrigger()?.GetCollectedCount() ?? 0;
        _current.seconds = _host.Time.UnscaledTimeSinceStart - _current.startSeconds;
        if (_host.Scenes.Active is { } scene)
            _current.physicsSteps = PhysicsWorld2D.Of(scene).StepCount;
        if (TrackStateHash)
            _current.stateHash = Engine.Replays.StateHash.Format(GameDebug.GameStateHash.Of(_host));
    }

    private static string Outcome(SessionData session, bool lasso)
    {
        var state = session.GetGameState();
        if (lasso)
        {
            if (state == GameState.BorderPhase)
                return "success";
            return session.IsLassoPhaseState(LassoPhaseState.Success) ? "success"
                : session.IsLassoPhaseState(LassoPhaseState.Fail) ? "fail" : "none";
        }
        if (session.IsBorderPhaseState(BorderPhaseState.Fail) || session.IsLassoPhaseState(LassoPhaseState.Fail))
            return "fail";
        return "none";
    }

    /// <summary>"win" once the second part is won, "fail" once it is lost, else "none" (not reached, or still playing).</summary>
    private static string BorderOutcome(SessionData session) =>
        session.IsBorderPhaseState(BorderPhaseState.Success) ? "win"
        : session.IsBorderPhaseState(BorderPhaseState.Fail) ? "fail" : "none";

    private void Close()
    {
        Sample();
        _current = null;
        _manager = null;
    }

    public void Write(string path)
    {
        Sample();
        var json = JsonSerializer.Serialize(new Document { levels = _attempts }, Options);
        File.WriteAllText(path, json);
    }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    public sealed class Document
    {
        public List<Attempt> levels = [];
    }

    /// <summary>One attempt at a level; a restart is a new attempt.</summary>
    public sealed class Attempt
    {
        public int index;
        public int number;
        public string lasso = "";
        public string border = "";
        public string outcome = "none";
        public string lassoOutcome = "none";
        public string borderOutcome = "none";
        public int ballsCollected;
        public int ballsTarget;
        public float startSeconds;
        public float seconds;
        public int physicsSteps;
        public string stateHash = "";
    }
}
