using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The record a collision callback receives, seen from the receiving collider:
/// <see cref="Collider"/>, <see cref="Rigidbody"/>, <see cref="GameObject"/> and
/// <see cref="Transform"/> are the other side's; <see cref="OtherCollider"/> and
/// <see cref="OtherRigidbody"/> are the receiver's own. The world reuses one record for every
/// callback: read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision2D
{
    private readonly PhysicsWorld2D _world;
    private readonly List<ContactPoint2D> _points = new(4);
    private bool _pointsRead;
    private bool _hasPoints;

    internal Collision2D(PhysicsWorld2D world) => _world = world;

    /// <summary>The collider that was hit (the other side).</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other side's body; null for a collider without one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The receiver's own body; null for a collider without one.</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other side's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>
    /// The other body's velocity minus the receiver's, in world units per second. On enter it
    /// is taken as the contact began, before the solver pushed the bodies apart.
    /// </summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Number of contact points; 0 for an exit.</summary>
    public int ContactCount
    {
        get
        {
            ReadPoints();
            return _points.Count;
        }
    }

    public ContactPoint2D GetContact(int index)
    {
        ReadPoints();
        if ((uint)index >= (uint)_points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {_points.Count} contact points.");
        return _points[index];
    }

    /// <summary>Copies up to <c>buffer.Length</c> contact points; returns how many were copied.</summary>
    public int GetContacts(ContactPoint2D[] buffer)
    {
        ReadPoints();
        var n = Math.Min(buffer.Length, _points.Count);
        for (var i = 0; i < n; i++)
            buffer[i] = _points[i];
        return n;
    }

    internal void Set(Collider2D own, Collider2D other, Vector2 relativeVelocity, bool hasPoints)
    {
        OtherCollider = own;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _hasPoints = hasPoints;
        _pointsRead = false;
        _points.Clear();
    }

    private void ReadPoints()
    {
        if (_pointsRead)
            return;
        _pointsRead = true;
        if (_hasPoints)
            _world.Queries.CollectContactPoints(OtherCollider, Collider, _points);
    }
}
