using Core;
using Data.Session;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// Watches its level's session and calls <see cref="OnBallsFalling"/> on every state change that
/// finds the border phase with the balls falling (and once at the start if it already does). The
/// session is the mechanism owner's, else the game manager's, else one given by <see cref="UseSession"/>.
/// </summary>
public abstract class BallsFallingWatcher : Component
{
    private SessionData? _sessionData;

    protected override void Start()
    {
        _sessionData ??= MechanismOwner.Of(this)?.GetSessionData() ?? GameManager.Of(Host)?.GetSessionData();
        if (_sessionData is null)
            return;
        _sessionData.OnStateChanged += Check;
        Check();
    }

    protected override void OnDestroy()
    {
        if (_sessionData is not null)
            _sessionData.OnStateChanged -= Check;
    }

    /// <summary>Gives the session before the first frame (scenes without a game manager).</summary>
    internal void UseSession(SessionData session) => _sessionData = session;

    protected abstract void OnBallsFalling();

    private void Check()
    {
        if (_sessionData is not null && _sessionData.IsBorderPhaseState(BorderPhaseState.BallsFalling))
            OnBallsFalling();
    }
}
