using Engine.Physics;

namespace Engine.Ropes;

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
