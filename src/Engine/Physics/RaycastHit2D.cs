using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Where a ray met a collider. A default value (no <see cref="Collider"/>) means no hit.</summary>
public readonly struct RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public Collider2D? Collider { get; } = collider;

    /// <summary>World position of the hit; the ray's origin for a collider the ray starts in.</summary>
    public Vector2 Point { get; } = point;

    /// <summary>Surface normal at the hit (towards the ray's origin side); the reversed ray direction when the ray starts inside.</summary>
    public Vector2 Normal { get; } = normal;

    /// <summary>World units from the ray's origin.</summary>
    public float Distance { get; } = distance;

    /// <summary>Distance as a share of the ray's length (0…1).</summary>
    public float Fraction { get; } = fraction;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider is { } c ? c.Transform : null;

    /// <summary>True when the ray hit something.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
