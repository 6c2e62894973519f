using System.Collections;
using System.Numerics;
using Balls;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A trigger zone whose balls come out at <see cref="OtherEnd"/>: a small ball that enters is
/// moved next to the exit at once (one frame later when it has a trail, which is paused first so
/// it draws no streak across the level) and shot out along the exit's down direction, growing
/// from nothing, while a lifeless copy stays at the entrance, is drawn into its centre and
/// shrinks away. The effect lasts <see cref="TeleportationTime"/>; the ball keeps its identity.
/// </summary>
public sealed class Teleport : Component, ITriggerEnter2D
{
    /// <summary>Seconds the exit growth and the entrance shrink take.</summary>
    public const float TeleportationTime = 0.5f;

    /// <summary>World units: how far from the exit's centre a ball may come out.</summary>
    public const float ExitScatter = 2f;

    /// <summary>Share of the copy's distance to the entrance's centre given to it as an impulse each frame.</summary>
    public const float CopyPull = 0.1f;

    /// <summary>The exit; its up axis points into the exit, balls leave along its down direction.</summary>
    public Transform? OtherEnd;

    /// <summary>Size of the exit impulse, newton-seconds.</summary>
    public float ShootForce = 5f;

    private readonly HashSet<Transform> _teleportingBalls = [];

    /// <summary>Balls and copies this teleport is handling now.</summary>
    public int TeleportingCount => _teleportingBalls.Count;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (!BallLayersUtil.HasBallLayer(go) || go.GetComponent<SmallBall>() is not { } ball)
            return;
        if (_teleportingBalls.Contains(ball.Transform) || OtherEnd == null)
            return;
        StartRoutine(Teleportation(ball));
    }

    private IEnumerator Teleportation(SmallBall ball)
    {
        var ballTransform = ball.Transform;
        var trail = ball.GetComponentInChildren<BallTrailComponent>();
        // Entered now: no second routine may start while this one waits for the trail.
        _teleportingBalls.Add(ballTransform);
        if (trail != null)
        {
            trail.ForcePause();
            yield return null;
        }
        if (ball == null)
        {
            _teleportingBalls.Remove(ballTransform);
            yield break;
        }
        var s = ballTransform.LocalScale.X;
        var copyObject = Scene.Instantiate(ball.GameObject, ballTransform.Position, ballTransform.Rotation, ballTransform.Parent);
        Destroy(copyObject.GetComponent<SmallBall>());
        copyObject.GetComponentInChildren<BallTrailComponent>()?.ForcePause();
        var copy = copyObject.Transform;
        var copyBody = copyObject.GetComponent<Rigidbody2D>();
        _teleportingBalls.Add(copy);

        var exit = OtherEnd!;
        var scatter = Host.Random.InsideUnitCircle() * ExitScatter;
        var exitPosition = exit.Position;
        ballTransform.Position = new Vector3(exitPosition.X + scatter.X, exitPosition.Y + scatter.Y, exitPosition.Z);
        if (ball.GetBody() is { } body)
        {
            body.Velocity = Vector2.Zero;
            var up = exit.Up;
            body.AddForce(-new Vector2(up.X, up.Y) * ShootForce, ForceMode2D.Impulse);
        }
        ballTransform.LocalScale = Vector3.Zero;

        var t = 0f;
        while (t < 1f)
        {
            if (ball == null || copyObject == null)
                break;
            var shrink = (1f - t) * (1f - t);
            copy.LocalScale = new Vector3(s * shrink);
            ballTransform.LocalScale = new Vector3(s * (1f - shrink));
            if (copyBody != null)
            {
                var entrance = Transform.Position - copy.Position;
                copyBody.AddForce(new Vector2(entrance.X, entrance.Y) * CopyPull, ForceMode2D.Impulse);
            }
            yield return null;
            t += Time.DeltaTime / TeleportationTime;
        }

        _teleportingBalls.Remove(ballTransform);
        _teleportingBalls.Remove(copy);
        trail?.ResetForcePause();
        if (copyObject != null)
            Destroy(copyObject);
        if (ball != null)
            ballTransform.LocalScale = new Vector3(s);
    }
}
