using System.Numerics;
using Balls;
using Common;
using Core;
using Data.Session;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;
using Services.Haptics;

namespace Finish;

/// <summary>
/// The finish of a level: replaces the placeholder cup by the player's selected cup, counts
/// and removes every ball that enters the cup's mouth, loses the level when a bomb falls in
/// while the balls fall, and keeps the cup's counter, fill and eyes in step.
/// </summary>
public sealed class FinishTrigger : Component
{
    /// <summary>The placeholder cup as authored; from Init on, the copy that replaced it.</summary>
    public FinishCup? finishCup;

    private bool _hasContact;
    private int _collectedBalls;
    private int _ballsToWinAmount;
    private bool _counterActive;
    private BallsManager? _getBallsManager;
    private SessionData? _sessionData;
    private ILevelResultListener? _failListener;

    public int GetCollectedCount() => _collectedBalls;

    public bool HasContact => _hasContact;

    /// <param name="ballsManager">takes back every ball the cup collects</param>
    /// <param name="cupTemplate">the selected cup, put in place of the placeholder; none keeps the placeholder</param>
    /// <param name="failListener">hears that a bomb reached the cup while the balls fall: the game manager</param>
    public void Init(SessionData sessionData, BallsManager? ballsManager, Template? cupTemplate, ILevelResultListener failListener)
    {
        _sessionData = sessionData;
        _failListener = failListener;
        _getBallsManager = ballsManager;
        _counterActive = true;
        _ballsToWinAmount = sessionData.GetBallsToWinAmount();

        var placeholder = finishCup;
        if (cupTemplate is not null)
        {
            var parent = placeholder != null ? placeholder!.Transform.Parent : Transform;
            var copy = this.Instantiate(cupTemplate, parent);
            finishCup = copy.GetComponent<FinishCup>()
                ?? throw new InvalidOperationException($"Cup template '{cupTemplate.Path}' has no FinishCup.");
            if (placeholder != null)
                Destroy(placeholder!.GameObject);
        }
        finishCup?.SetTriggerListener(OnConsumeTriggerEnter);
        finishCup?.SetFinishBallsCount(_ballsToWinAmount);
        UpdateCounterText();
        UpdateCupFill();
    }

    public void ChangeTimescale() => Time.TimeScale = 1f;

    public void OnConsumeTriggerEnter(Collider2D other)
    {
        var go = other.GameObject;
        if (BallLayersUtil.HasBallLayer(go))
        {
            if (!_hasContact)
            {
                _hasContact = true;
                ChangeTimescale();
            }
            if (_collectedBalls == 0)
                HapticService.MakeLight();
            _collectedBalls++;
            finishCup?.Pump();
            UpdateCupFill();
            UpdateCounterText();
            _getBallsManager?.DestroyBall(go);
        }
        else if (LayersUtil.IsBomb(go) && _sessionData is not null && _sessionData.IsBorderPhaseState(BorderPhaseState.BallsFalling))
        {
            _failListener?.OnBorderFailConditionReached();
            finishCup?.ShowFailState();
        }
    }

    public void UpdateCounterText()
    {
        if (!_counterActive || finishCup == null)
            return;
        var left = _ballsToWinAmount - _collectedBalls;
        if (left > 0)
        {
            finishCup!.SetCounter(left);
            return;
        }
        _counterActive = false;
        finishCup!.SetZeroCounterAndFadeIn();
    }

    public void UpdateCupFill()
    {
        if (finishCup == null)
            return;
        var fill = _ballsToWinAmount == 0 ? 1f : MathF.Min((float)_collectedBalls / _ballsToWinAmount, 1f);
        finishCup!.UpdateCupFill(fill);
    }

    protected override void Update()
    {
        if (finishCup == null || _getBallsManager is null)
            return;
        var origin = Transform.Position;
        var sum = Vector2.Zero;
        foreach (var ball in _getBallsManager.GetActiveBalls())
        {
            if (ball == null)
                continue;
            var p = ball.Transform.Position;
            sum += new Vector2(p.X - origin.X, p.Y - origin.Y);
        }
        finishCup!.LookOnBalls(sum);
    }
}
