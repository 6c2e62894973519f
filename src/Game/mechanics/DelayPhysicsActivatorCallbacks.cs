using Core;
using Data.Session;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// Signals <see cref="ActivatePhysicsEvent"/> on every state change that finds the border phase
/// with the balls falling; subscribers that want one signal unsubscribe themselves.
/// </summary>
public sealed class DelayPhysicsActivatorCallbacks : Component
{
    private SessionData? _sessionData;

    public event Action? ActivatePhysicsEvent;

    protected override void Start()
    {
        _sessionData ??= GameManager.Of(Host)?.GetSessionData();
        if (_sessionData is null)
            return;
        _sessionData.OnStateChanged += Check;
        Check();
    }

    /// <summary>Gives the session before the first frame (scenes without a game manager).</summary>
    internal void UseSession(SessionData session) => _sessionData = session;

    private void Check()
    {
        if (_sessionData is null)
            return;
        if (_sessionData.GetGameState() == GameState.BorderPhase && _sessionData.GetBorderPhaseState() == BorderPhaseState.BallsFalling)
            ActivatePhysicsEvent?.Invoke();
    }
}
