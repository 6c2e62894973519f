using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One point where two colliders touch. <see cref="Collider"/> is the collider the point was
/// asked for (the receiver of a callback), <see cref="OtherCollider"/> the one it touches;
/// <see cref="Normal"/> is a unit vector pointing from the other collider towards this one.
/// </summary>
public readonly struct ContactPoint2D(Vector2 point, Vector2 normal, Collider2D collider, Collider2D otherCollider)
{
    /// <summary>World position of the contact.</summary>
    public Vector2 Point { get; } = point;

    /// <summary>Unit vector away from <see cref="OtherCollider"/>, towards <see cref="Collider"/>.</summary>
    public Vector2 Normal { get; } = normal;

    public Collider2D Collider { get; } = collider;

    public Collider2D OtherCollider { get; } = otherCollider;
}
