using Core;
using Data.Session;
using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>Keeps its body static until the balls start falling in the border phase, then makes it dynamic.</summary>
public sealed class DelayPhysicsActivator : Component
{
    private Rigidbody2D? _rigidbody;
    private SessionData? _sessionData;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody2D>();
        if (_rigidbody != null)
            _rigidbody.BodyType = RigidbodyType2D.Static;
    }

    protected override void Start()
    {
        _sessionData ??= MechanismOwner.Of(this)?.GetSessionData() ?? GameManager.Of(Host)?.GetSessionData();
        if (_sessionData is null)
            return;
        _sessionData.OnStateChanged += Check;
        Check();
    }

    /// <summary>Gives the session before the first frame (scenes without a game manager).</summary>
    internal void UseSession(SessionData session) => _sessionData = session;

    private void Check()
    {
        if (_sessionData is null || _rigidbody == null)
            return;
        if (_sessionData.GetGameState() == GameState.BorderPhase && _sessionData.GetBorderPhaseState() == BorderPhaseState.BallsFalling)
            _rigidbody.BodyType = RigidbodyType2D.Dynamic;
    }
}
