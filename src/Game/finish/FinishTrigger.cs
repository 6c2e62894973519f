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

    public int GetCollectedCount() => _collectedBalls;

    public bool HasContact => _hasContact;

    public void Init(SessionData sessionData)
    {
        var gm = GameManager.Instance;
        Init(sessionData, gm?.GetBallsManager(), gm?.GetFinishCupsManager()?.ObtainFinishCupTemplate());
    }

    /// <summary>Init with its collaborators given; the game passes the game manager's.</summary>
    internal void Init(SessionData sessionData, BallsManager? ballsManager, Template? cupTemplate)
    {
        _sessionData = sessionData;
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
            GameManager.Instance?.OnBorderFailConditionReached();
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
