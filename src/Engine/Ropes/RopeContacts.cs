using System.Numerics;
using Engine.Physics;

namespace Engine.Ropes;

/// <summary>
/// A rope particle near a collider at the end of a solver step.
/// <see cref="Distance"/> is between the particle's surface and the collider's (world units;
/// about 0 while they touch, negative while they overlap); <see cref="ColliderIndex"/> names the
/// collider in the solver's <see cref="RopeColliderRegistry"/>.
/// </summary>
public readonly record struct RopeContact(int Particle, int ColliderIndex, float Distance, Vector2 Point, Vector2 Normal);

/// <summary>The contacts of one solver step, in particle order. Transient: read it in the handler, keep no reference.</summary>
public sealed class RopeContactReport
{
    private readonly List<RopeContact> _contacts = [];

    public IReadOnlyList<RopeContact> Contacts => _contacts;

    public int Count => _contacts.Count;

    internal void Clear() => _contacts.Clear();

    internal void Add(in RopeContact contact) => _contacts.Add(contact);
}

/// <summary>
/// Numbers the colliders a solver's ropes have met, so contact reports can name them by index;
/// an index maps back to the collider component (and through it to its object).
/// </summary>
public sealed class RopeColliderRegistry
{
    private readonly List<Collider2D> _colliders = [];
    private readonly Dictionary<Collider2D, int> _indices = new(ReferenceEqualityComparer.Instance);

    public int Count => _colliders.Count;

    /// <summary>The collider with this index, or null for an index the registry never gave or one whose collider was destroyed.</summary>
    public Collider2D? this[int index] =>
        index >= 0 && index < _colliders.Count && _colliders[index] is { IsDestroyed: false } c ? c : null;

    /// <summary>The collider's index, registering it on first use.</summary>
    public int IndexOf(Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (_indices.TryGetValue(collider, out var index))
            return index;
        index = _colliders.Count;
        _colliders.Add(collider);
        _indices.Add(collider, index);
        return index;
    }
}
