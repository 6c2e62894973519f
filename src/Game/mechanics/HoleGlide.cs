using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tweening;

namespace Mechanics;

/// <summary>
/// How a bomb or a weight goes into a black hole: its body turns kinematic and stops, the
/// object glides to the hole at one and a half times the speed it came in with (out-cubic) and,
/// from 0.1 s on, shrinks to nothing over 1 s (out-sine). It is left there at zero scale.
/// Its colliders go off as it starts to glide, like a swallowed ball's: it touches nothing on its
/// way in, and a shape shrunk to nothing would give its body no mass to move with.
/// </summary>
public static class HoleGlide
{
    public const float SpeedFactor = 1.5f;

    /// <summary>
    /// World units per second: the slowest glide. Something that rolls in at rest would
    /// otherwise take forever (distance / 0) to reach the hole.
    /// </summary>
    public const float MinGlideSpeed = 1f;

    public const float ShrinkDelay = 0.1f;

    public const float ShrinkSeconds = 1f;

    /// <summary>Seconds the glide over <paramref name="distance"/> takes for a body that came in at <paramref name="speed"/>.</summary>
    public static float GlideSeconds(float distance, float speed) =>
        distance / MathF.Max(speed * SpeedFactor, MinGlideSpeed);

    public static Sequence Start(Component owner, Rigidbody2D? body, Vector3 holePosition)
    {
        var t = owner.Transform;
        foreach (var collider in owner.GetComponentsInChildren<Collider2D>())
            collider.Enabled = false;
        var speed = 0f;
        if (body != null)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
            speed = body.Velocity.Length();
            body.Velocity = Vector2.Zero;
        }
        var seconds = GlideSeconds(Vector3.Distance(t.Position, holePosition), speed);
        var tweens = TweenManager.Of(owner.Host);
        return tweens.Sequence()
            .Append(t.MoveTo(holePosition, seconds).SetEase(Ease.OutCubic))
            .Insert(ShrinkDelay, t.ScaleTo(Vector3.Zero, ShrinkSeconds).SetEase(Ease.OutSine))
            .SetTarget(t);
    }
}
