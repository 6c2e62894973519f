using Balls;
using Data.Session;
using Levels;

namespace Core;

/// <summary>
/// Decides when a level is won and when its second part is lost, once per attempt. It is
/// active while the balls fall (or, on a level without a second part, once the lasso won)
/// and reports its verdict to the game manager a single time.
/// </summary>
public sealed class LevelResultController
{
    /// <summary>Seconds the balls must lie still short of the target before the second part is lost.</summary>
    public const float MaxBallsSettledDuration = 3.0f;

    /// <summary>Seconds of rolling allowed after the target is reached before the win is declared anyway.</summary>
    public const float FinishDelayTimer = 3.0f;

    private readonly int _winBallsAmount;
    private readonly ChunkedLevel _level;
    private readonly BallsManager _ballsManager;
    private readonly SessionData _sessionData;
    private readonly ILevelResultListener _listener;
    private bool _active;
    private float _ballsSettledDuration;
    private float _finishedDelay = FinishDelayTimer;

    /// <param name="listener">hears the verdict: the game manager that builds the controller</param>
    public LevelResultController(BallsManager ballsManager, SessionData sessionData, ChunkedLevel level, ILevelResultListener listener)
    {
        _ballsManager = ballsManager;
        _sessionData = sessionData;
        _level = level;
        _listener = listener;
        _winBallsAmount = sessionData.GetBallsToWinAmount();
        sessionData.OnStateChanged += CheckActive;
        CheckActive();
    }

    public bool IsActive => _active;

    public void CheckActive()
    {
        _active = _level.HasBorderChunk()
            ? _sessionData.IsBorderPhaseState(BorderPhaseState.BallsFalling)
            : _sessionData.IsLassoPhaseState(LassoPhaseState.Success);
    }

    /// <summary>The per-frame check; <paramref name="deltaTime"/> is the frame's scaled time.</summary>
    public void Update(float deltaTime)
    {
        if (!_active)
            return;
        if (CollectedCount() >= _winBallsAmount && IsFinish(deltaTime))
        {
            _listener.OnWinConditionReached();
            _active = false;
            return;
        }
        if (!_level.HasBorderChunk() || !_active)
            return;
        if (IsImpossibleToComplete())
        {
            _listener.OnBorderFailConditionReached();
            return;
        }
        if (!IsEverythingSettled())
        {
            _ballsSettledDuration = 0f;
            return;
        }
        _ballsSettledDuration += deltaTime;
        if (_ballsSettledDuration >= MaxBallsSettledDuration)
            _listener.OnBorderFailConditionReached();
    }

    /// <summary>True once the balls settle, or after <see cref="FinishDelayTimer"/> s of unsettled frames (never reset).</summary>
    public bool IsFinish(float deltaTime)
    {
        if (IsEverythingSettled())
            return true;
        _finishedDelay -= deltaTime;
        return _finishedDelay <= 0f;
    }

    /// <summary>Even if every ball still in play reached the cup, the target would be missed.</summary>
    public bool IsImpossibleToComplete() => _ballsManager.GetActiveBallsAmount() + CollectedCount() < _winBallsAmount;

    /// <summary>No ball above 10 units below the finish moves faster than 1 unit per second.</summary>
    public bool IsEverythingSettled()
    {
        var finish = _level.GetFinishTrigger();
        var y0 = finish != null ? finish!.Transform.Position.Y : 0f;
        foreach (var ball in _ballsManager.GetActiveBalls())
        {
            if (ball == null)
                continue;
            var body = ball.GetBody();
            if (body == null)
                continue;
            if (body!.Velocity.LengthSquared() > 1f && body.Position.Y > y0 - 10f)
                return false;
        }
        return true;
    }

    private int CollectedCount()
    {
        var finish = _level.GetFinishTrigger();
        return finish != null ? finish!.GetCollectedCount() : 0;
    }
}

/// <summary>Where the verdict goes; the game manager in play, a recorder in tests.</summary>
public interface ILevelResultListener
{
    void OnWinConditionReached();

    void OnBorderFailConditionReached();
}
