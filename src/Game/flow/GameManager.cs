using System.Globalization;
using System.Numerics;
using Analytics;
using Balls;
using Border;
using Core.Camera;
using Data;
using Data.Session;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tweening;
using Finish;
using Lasso;
using Levels;
using Obstacles;
using Services;
using Services.Ads;
using Services.Haptics;
using Services.Orvex;
using Sounds;
using UI;

namespace Core;

/// <summary>
/// The one controller of the game scene. On its first frame it builds the level for the stored
/// level index, creates the session, picks the lasso and wires every controller to the session;
/// afterwards it turns each report (lasso outcome, camera arrival, opened latch, win, failure,
/// restart requests) into state changes, screens, haptics, analytics and stored progress. It also
/// steps the 2D physics world: two steps of the fixed length per fixed step. A restart reloads the
/// whole scene, so every attempt starts from a fresh game manager.
/// </summary>
public sealed class GameManager : Component, LassoPhaseListener, ILevelResultListener
{
    /// <summary>The physics world's gravity, world units per second squared.</summary>
    public static readonly Vector2 Gravity = new(0f, -8f);

    /// <summary>Position iterations while the lasso squeezes the balls; the rest of the level runs with <see cref="DefaultPositionIterations"/>.</summary>
    public const int LassoPositionIterations = 8;

    public const int DefaultPositionIterations = 3;

    /// <summary>Big balls a level without a first part is worth.</summary>
    public const int BigBallsWithoutLassoPart = 3;

    /// <summary>Share of the small balls that must reach the cup.</summary>
    public const float WinShare = 0.8f;

    /// <summary>The scene this controller lives in; a restart reloads it.</summary>
    public const string GameSceneName = "Game";

    public CountLinesController? countLinesController;
    public UIManager? uiManager;
    public BallsMaterialManager? ballsMaterialManager;
    public SoundsManager? soundsManager;
    public GameCameraController? camController;
    public LassoChanger? lassoChanger;
    public BorderDrawController? borderDrawController;
    public BallsManager? ballsManager;
    public FinishCupsManager? finishCupsManager;
    public LevelsManager? levelsManager;
    public LevelPalette? levelPalette;

    private LevelResultController? _levelResultController;
    private ChunkedLevel? _currentLevel;
    private SessionData? _sessionData;
    private ILassoGameController? _lassoGameController;
    private int _bigBallsOnStartAmount;
    private int _ballsToWinAmount;
    private bool _won;

    /// <summary>The live game manager of the running host; null when there is none (or it was destroyed).</summary>
    public static GameManager? Instance => RunningHost.Current is { } host ? Of(host) : null;

    /// <summary>The live game manager of <paramref name="host"/>; null when there is none (or it was destroyed).</summary>
    public static GameManager? Of(EngineHost host)
    {
        var manager = host.Services.Get<GameManager>();
        return manager == null ? null : manager;
    }

    /// <summary>Raised once the level of this attempt is built and every controller is initialised.</summary>
    public event Action<GameManager>? LevelStarted;

    public ILassoGameController? GetLassoGameController() => _lassoGameController;

    public BallsMaterialManager? GetBallsMaterialManager() => ballsMaterialManager;

    public SoundsManager? GetSoundManager() => soundsManager;

    public BallsManager? GetBallsManager() => ballsManager;

    public SessionData? GetSessionData() => _sessionData;

    public ChunkedLevel? GetLevelInfo() => _currentLevel;

    public UIManager? GetUiManager() => uiManager;

    public FinishCupsManager? GetFinishCupsManager() => finishCupsManager;

    public LevelsManager? GetLevelsManager() => levelsManager;

    public LevelResultController? GetLevelResultController() => _levelResultController;

    public int GetBigBallsOnStartAmount() => _bigBallsOnStartAmount;

    public int GetBallsToWinAmount() => _ballsToWinAmount;

    /// <summary>True once this attempt has been won.</summary>
    public bool IsWon() => _won;

    private IAnalyticsService Analytics => AnalyticsService.Of(Host);

    private PhysicsWorld2D World => PhysicsWorld2D.Of(Scene);

    /// <summary>Runs on creation: becomes the instance, one finger only, the banner, game-stepped physics.</summary>
    protected override void Awake()
    {
        var previous = Of(Host);
        if (previous != null && previous != this)
            Destroy(previous.GameObject);
        Host.Services.Set(this);
        // The flow that loads the game scene plays this host's game: the static doors answer for it.
        RunningHost.Enter(Host);
        PointerInput.Of(Host).MultiTouchEnabled = false;
        AdsService.ShowBanner();
        World.Gravity = Gravity;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Host.Services.Get<GameManager>(), this))
            Host.Services.Remove<GameManager>();
        // The attempt is over (a restart reloads the scene): the collector may run again until the next one starts.
        NoCollectionRegion.End();
    }

    /// <summary>Level start, on the scene's first frame.</summary>
    protected override void Start()
    {
        var levelIndex = GameData.Of(Host).GetCurrentLevelIndex();
        var config = OrvexSdk.Of(Host).GetGameConfig();
        if (levelIndex >= config.showRateUsAtLevelIndex)
            OrvexSdk.Of(Host).ShowRateUs();

        var session = new SessionData();
        _sessionData = session;
        session.SetLevelIndex(levelIndex);
        session.SetLassoPhaseState(LassoPhaseState.Draw);

        var level = Require(levelsManager, nameof(levelsManager)).InstantiateLevel(levelIndex);
        _currentLevel = level;
        levelPalette?.Apply(level, levelIndex);
        level.UseMechanismCollaborators(ballsManager, session, soundsManager);

        var changer = Require(lassoChanger, nameof(lassoChanger));
        changer.Init(session, this);
        _lassoGameController = changer.CreateLassoGameController(config.RopeLassoEnabled());

        _bigBallsOnStartAmount = level.HasLassoChunk() ? level.GetComponentsInChildren<BigBall>().Count : BigBallsWithoutLassoPart;
        _ballsToWinAmount = BallsToWin(_bigBallsOnStartAmount, BigBall.SmallBallsCapacity);
        session.SetBigBallsOnStartAmount(_bigBallsOnStartAmount);
        session.SetBallsToWinAmount(_ballsToWinAmount);

        level.GetFinishTrigger()?.Init(session, ballsManager, finishCupsManager?.ObtainFinishCupTemplate(), this);
        if (level.HasBorderChunk())
            session.SetLevelLinesCount(Math.Max(1, level.GetBorderChunk()!.linesCount));

        _levelResultController = new LevelResultController(Require(ballsManager, nameof(ballsManager)), session, level, this);
        Require(camController, nameof(camController)).Init(level);
        borderDrawController?.Init(session);
        countLinesController?.Init(level, session);
        uiManager?.Init(this);

        SetPositionIterations(LassoPositionIterations);
        Analytics.TrackLevelStart(session.GetLevelNumberForAnalytics());
        TrackChunkStart();
        // The level is built: collect what loading left behind now, and none during play.
        NoCollectionRegion.Begin();

        if (!level.HasLassoChunk())
            StartFromBorderPart();
        else if (GameData.Of(Host).HasToSkipFirstGamePart())
        {
            if (config.IsImmediateTransferToSecondPart())
                SkipToSecondPartImmediately();
            else
                SkipFirstPartByBursting();
        }
        LevelStarted?.Invoke(this);
    }

    /// <summary>trunc(float(bigBalls × capacity) × 0.8), in single precision as the target always was.</summary>
    public static int BallsToWin(int bigBalls, int capacity) => (int)((float)(bigBalls * capacity) * WinShare);

    protected override void Update() => _levelResultController?.Update(Time.DeltaTime);

    /// <summary>The world runs at twice the fixed-step rate without enlarging its time step.</summary>
    protected override void FixedUpdate()
    {
        var world = World;
        world.Step(Time.FixedDeltaTime);
        world.Step(Time.FixedDeltaTime);
    }

    private void SetPositionIterations(int iterations) => World.PositionIterations = iterations;

    public int GetPositionIterations() => World.PositionIterations;

    private void TrackChunkStart()
    {
        var session = _sessionData!;
        var stage = session.GetStageNumber();
        var name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", session.GetLevelNumberForAnalytics(), stage);
        Analytics.TrackLevelChunkStart(name, stage);
    }

    private void TrackChunkComplete(bool incStage)
    {
        var session = _sessionData!;
        Analytics.TrackLevelChunkComplete(session.GetStageNumber());
        if (incStage)
            session.IncStageNumber();
    }

    private int SecondPartBallsAmount => _bigBallsOnStartAmount * BigBall.SmallBallsCapacity;

    private void StartFromBorderPart()
    {
        var level = _currentLevel!;
        ballsManager!.InstantiateBallsForSecondPart(SecondPartBallsAmount, level.Transform, level);
        camController!.TranslateToSecondPartImmediately();
        MakeFirstPartObstaclesNotCollideWithBalls();
        lassoChanger!.LassoDrawObject?.SetActive(false);
        SetPositionIterations(DefaultPositionIterations);
        _sessionData!.SetBorderPhaseState(BorderPhaseState.Draw);
    }

    private void SkipToSecondPartImmediately()
    {
        var level = _currentLevel!;
        ballsManager!.InstantiateBallsForSecondPart(SecondPartBallsAmount, level.Transform, level);
        TrackChunkComplete(incStage: true);
        camController!.TranslateToSecondPartImmediately();
        MakeFirstPartObstaclesNotCollideWithBalls();
        lassoChanger!.LassoDrawObject?.SetActive(false);
        SetPositionIterations(DefaultPositionIterations);
        TranslationToSecondPartFinished();
    }

    private void SkipFirstPartByBursting()
    {
        foreach (var ball in _currentLevel!.GetComponentsInChildren<BigBall>())
            ball.Explode(null);
        lassoChanger!.LassoDrawObject?.SetActive(false);
        MakeFirstPartObstaclesNotCollideWithBalls();
        OnLassoSuccessInternal(fromSkip: true);
    }

    public void OnLassoSqueeze() => _sessionData?.SetLassoPhaseState(LassoPhaseState.Squeeze);

    public void OnLassoFail()
    {
        var session = _sessionData!;
        HapticService.MakeLight();
        session.SetLassoPhaseState(LassoPhaseState.Fail);
        uiManager?.ShowFailPanel();
        Analytics.TrackLevelChunkFail(session.GetStageNumber());
        Analytics.TrackLevelFail(session.GetLevelNumberForAnalytics());
        SetPositionIterations(DefaultPositionIterations);
    }

    public void OnLassoSuccess() => OnLassoSuccessInternal(fromSkip: false);

    private void OnLassoSuccessInternal(bool fromSkip)
    {
        var level = _currentLevel!;
        if (!fromSkip)
            HapticService.MakeLight();
        TrackChunkComplete(incStage: level.HasBorderChunk());
        _sessionData!.SetLassoPhaseState(LassoPhaseState.Success);
        SetPositionIterations(DefaultPositionIterations);
        if (level.HasBorderChunk())
        {
            camController!.TranslateToSecondPart();
            GameData.Of(Host).SetSkipFirstGamePart();
        }
    }

    /// <summary>The camera has arrived at the second part (or the first part was skipped at once).</summary>
    public void TranslationToSecondPartFinished()
    {
        _sessionData!.SetBorderPhaseState(BorderPhaseState.Draw);
        TrackChunkStart();
    }

    /// <summary>The lines counter has opened the latch: the balls fall.</summary>
    public void OnLatchRemoval()
    {
        camController!.TranslateToFinish();
        _sessionData!.SetBorderPhaseState(BorderPhaseState.BallsFalling);
    }

    public void OnWinConditionReached()
    {
        var session = _sessionData!;
        if (_currentLevel!.HasBorderChunk())
        {
            if (!session.IsBorderPhaseState(BorderPhaseState.BallsFalling))
                return;
            session.SetBorderPhaseState(BorderPhaseState.Success);
            TrackChunkComplete(incStage: false);
        }
        _won = true;
        var data = GameData.Of(Host);
        data.SetCurrentLevelIndex(data.GetCurrentLevelIndex() + 1);
        uiManager?.ShowWinPanel();
        Analytics.TrackLevelComplete(session.GetLevelNumberForAnalytics());
        HapticService.MakeHeavy();
    }

    public void OnBorderFailConditionReached()
    {
        var session = _sessionData!;
        if (!session.IsBorderPhaseState(BorderPhaseState.BallsFalling))
            return;
        session.SetBorderPhaseState(BorderPhaseState.Fail);
        uiManager?.ShowFailPanel();
        Analytics.TrackLevelChunkFail(session.GetStageNumber());
        Analytics.TrackLevelFail(session.GetLevelNumberForAnalytics());
    }

    /// <summary>Moves every obstacle of the level to "ObstacleNotActive", so the falling balls pass them.</summary>
    public void MakeFirstPartObstaclesNotCollideWithBalls()
    {
        if (_currentLevel == null)
            return;
        var layer = PhysicsLayers.NameToLayer(ObstacleNotActiveLayer);
        foreach (var obstacle in _currentLevel.GetComponentsInChildren<Obstacle>())
            obstacle.GameObject.Layer = layer;
    }

    public const string ObstacleNotActiveLayer = "ObstacleNotActive";

    /// <summary>Restart without an interstitial (the debug overlay's level buttons).</summary>
    public void Restart(bool sendRestartEvent = true) => Restart(sendRestartEvent, false, "");

    /// <summary>Restart behind an interstitial for <paramref name="placement"/>.</summary>
    public void RestartWithInterstitial(string placement, bool sendRestartEvent = true) => Restart(sendRestartEvent, true, placement);

    public void Restart(bool sendRestartEvent, bool showInterstitial, string placement)
    {
        if (_sessionData is null || _sessionData.GetGameState() == GameState.LassoPhase)
            GameData.Of(Host).ResetSkipFirstGamePart();
        if (!showInterstitial)
            ExecuteRestart(sendRestartEvent);
        else
            AdsService.ShowInterstitial(placement, () => ExecuteRestart(sendRestartEvent));
    }

    private void ExecuteRestart(bool sendRestartEvent)
    {
        TweenManager.Of(Host).KillAll(complete: false);
        if (sendRestartEvent)
            Analytics.TrackLevelRestart(_sessionData?.GetLevelNumberForAnalytics() ?? GameData.Of(Host).GetCurrentLevelIndex() + 1);
        Host.Scenes.Reload();
    }

    private T Require<T>(T? collaborator, string field) where T : Component =>
        collaborator ?? throw new InvalidOperationException($"{nameof(GameManager)} on '{Name}' has no {field}.");
}
