using System.Collections;
using System.Numerics;
using Balls;
using Engine.Scenes;
using Engine.Timing;

namespace Mechanics;

/// <summary>
/// A small ball in a black hole: its collider goes off, it travels straight to the hole at the
/// suction speed without drag or gravity, shrinks over <see cref="ShrinkSteps"/> fixed steps and
/// is destroyed through the balls registry. It cannot leave once swallowed.
/// </summary>
public sealed class BlackHoleTriggerBall : Component, BlackHoleTrigger
{
    public const int ShrinkSteps = 50;

    private SmallBall? _ball;
    private bool _swallowed;

    public bool IsSwallowed => _swallowed;

    protected override void Awake() => _ball = GetComponent<SmallBall>();

    public void SetBlackHoleTrigger(Vector3 holePosition, float suctionSpeed)
    {
        // A second hole reached on the way in changes nothing: the ball is already lost.
        if (_swallowed || _ball == null)
            return;
        _swallowed = true;
        StartRoutine(Shrink());
        if (_ball.Collider != null)
            _ball.Collider.Enabled = false;
        if (_ball.GetBody() is { } body)
        {
            var toHole = holePosition - Transform.Position;
            var direction = toHole.LengthSquared() > 1e-12f ? Vector3.Normalize(toHole) : Vector3.Zero;
            body.Velocity = new Vector2(direction.X, direction.Y) * suctionSpeed;
            body.Drag = 0f;
            body.GravityScale = 0f;
        }
    }

    private IEnumerator Shrink()
    {
        var start = Transform.LocalScale;
        for (var i = 0; i < ShrinkSteps; i++)
        {
            Transform.LocalScale = start * (1f - (float)i / ShrinkSteps);
            yield return WaitForFixedUpdate.Instance;
        }
        _ball?.RemoveBall();
    }
}
