using System.Numerics;
using Engine.Scenes;

namespace Engine.Ropes;

/// <summary>The pin constraints of one rope: particles that follow a target instead of moving freely.</summary>
public sealed class RopePinConstraints
{
    private readonly List<RopePin> _pins = [];
    private readonly Rope _rope;

    internal RopePinConstraints(Rope rope) => _rope = rope;

    public int Count => _pins.Count;

    public RopePin this[int index] => _pins[index];

    /// <summary>Pins the particle (solver index) where it is now, relative to <paramref name="target"/>; a particle pinned again follows its latest target.</summary>
    public void Add(int particle, Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var world = _rope.GetParticlePosition(particle);
        var offset = target.InverseTransformPoint(world);
        Remove(particle);
        _pins.Add(new RopePin(particle, target, offset));
        _rope.Solver?.StartPinAt(particle, new Vector2(world.X, world.Y));
        _rope.UpdateParticleProperties();
    }

    /// <summary>Removes every pin; the particles move freely from the next step.</summary>
    public void Clear()
    {
        if (_pins.Count == 0)
            return;
        _pins.Clear();
        _rope.UpdateParticleProperties();
    }

    internal void Remove(int particle) => _pins.RemoveAll(p => p.Particle == particle);

    internal bool IsPinned(int particle)
    {
        foreach (var p in _pins)
            if (p.Particle == particle)
                return true;
        return false;
    }
}
