using System.Numerics;
using Balls;
using Core;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;

namespace Obstacles;

/// <summary>
/// A level piece of the lasso phase. Once a tightening lasso has closed around it (armed,
/// <see cref="IsCritical"/>), it counts the lasso segments pressing on it; under steady pressure
/// a spike tears the lasso and a smooth one fails it without a tear. A big ball pushed onto an
/// armed obstacle fails the lasso at once. Each acts once per level.
/// Contacts arrive after each physics step; the pressure is measured in fixed steps.
/// </summary>
public sealed class Obstacle : Component, ICollisionEnter2D, ICollisionExit2D
{
    public ObstacleType type;

    /// <summary>Authored depth; the object's local z is set to it on creation.</summary>
    public float zPos;

    /// <summary>The lasso segments touching the obstacle now.</summary>
    [Runtime]
    public HashSet<GameObject> objectsInContact = [];

    private readonly ObstaclePressure _pressure = new();
    private bool _triggered;
    private int _lassoElementLayer = -1;
    private bool _isFail;

    /// <summary>The obstacle lies inside the tightening lasso and is armed.</summary>
    [Runtime]
    public bool IsCritical { get; set; }

    public float CriticalTimeElapsed => _pressure.CriticalTimeElapsed;

    public bool IsTriggered => _triggered;

    public void SetCriticalContact() => IsCritical = true;

    public ObstacleType GetObstacleType() => type;

    protected override void Awake()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, zPos);
        objectsInContact = [];
        _lassoElementLayer = PhysicsLayers.NameToLayer("LassoElement");
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!IsCritical)
            return;
        var other = collision.GameObject;
        if (other.Layer == _lassoElementLayer)
        {
            objectsInContact.Add(other);
            return;
        }
        if (_isFail)
            return;
        var ball = other.GetComponent<BigBall>();
        if (ball == null)
            return;
        ball.ShowFailureState(0f);
        var controller = GameManager.Of(Host)?.GetLassoGameController();
        controller?.FailLassoWithoutBreak();
        controller?.StopSqueezeLasso(true);
        _isFail = true;
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        if (!IsCritical)
            return;
        if (collision.GameObject.Layer == _lassoElementLayer)
            objectsInContact.Remove(collision.GameObject);
    }

    protected override void FixedUpdate()
    {
        if (!IsCritical || _triggered)
            return;
        // A segment destroyed by the squeeze leaves without an exit callback.
        objectsInContact.RemoveWhere(o => o == null);
        if (!_pressure.Step(objectsInContact.Count, Time.FixedDeltaTime))
            return;
        _triggered = true;
        var controller = GameManager.Of(Host)?.GetLassoGameController();
        if (type == ObstacleType.Spike)
            controller?.BreakLasso(Transform.Position);
        else
            controller?.FailLassoWithoutBreak();
        controller?.StopSqueezeLasso(true);
    }
}
