using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A conveyor belt: while a small ball touches it, the ball is pushed along the belt (to the belt's
/// left when clockwise, to its right otherwise, turned with the belt) and leaves ball-to-ball
/// collisions so the crowd behind it does not hold it back. Acts in every contact-stay callback.
/// </summary>
public sealed class Accelerator : Component, ICollisionStay2D
{
    /// <summary>Newtons of push while a ball rolls on the belt.</summary>
    public float force = 20f;

    public bool isClockwise;

    /// <summary>The belt's arrows, drawn pointing right; turned half round when the belt runs clockwise.</summary>
    public Transform? arrows;

    private Vector2 _direction;

    /// <summary>The push direction in the belt's own space, set when it starts.</summary>
    public Vector2 Direction => _direction;

    protected override void Start()
    {
        _direction = isClockwise ? new Vector2(-1f, 0f) : new Vector2(1f, 0f);
        // Turned about the belt's normal rather than mirrored: a mirrored mesh would show its back faces.
        if (arrows is { } a && isClockwise)
            a.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * a.LocalRotation;
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        if (BallContact.SmallBallOf(collision) is not { } ball)
            return;
        ball.TemporaryDisableCollisionWithBalls();
        var world = Transform.TransformDirection(new Vector3(_direction, 0f));
        ball.GetBody()?.AddForce(new Vector2(world.X, world.Y) * force);
    }
}
