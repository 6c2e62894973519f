using Engine.Content;
using Engine.Scenes;

namespace Engine.Ropes;

/// <summary>
/// Holds the particles of one group of the <see cref="Rope"/> on its object at a target object:
/// each keeps the place it had relative to the target when it was attached, and follows the target
/// wherever it goes. Attaching happens once both the target and the group are set and the rope has
/// its particles (again after a new blueprint is assigned).
/// </summary>
public sealed class RopeAttachment : Component
{
    private Transform? _target;
    private RopeParticleGroup? _group;
    private Rope? _rope;
    private readonly List<int> _pinned = [];
    private readonly Action<Rope> _onLoaded;

    public RopeAttachment() => _onLoaded = _ => Attach();

    /// <summary>The object the particles stay at.</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            Attach();
        }
    }

    /// <summary>The particles to hold (a group of the rope's blueprint).</summary>
    [Runtime]
    public RopeParticleGroup? ParticleGroup
    {
        get => _group;
        set
        {
            _group = value;
            Attach();
        }
    }

    /// <summary>Solver indices of the particles this attachment holds now.</summary>
    public IReadOnlyList<int> PinnedParticles => _pinned;

    protected override void OnEnable()
    {
        _rope = GetComponent<Rope>();
        if (_rope is not null)
            _rope.BlueprintLoaded += _onLoaded;
        Attach();
    }

    protected override void OnDisable()
    {
        if (_rope is not null)
        {
            _rope.BlueprintLoaded -= _onLoaded;
            Detach();
        }
    }

    private void Attach()
    {
        if (!IsActiveAndEnabled)
            return;
        _rope ??= GetComponent<Rope>();
        _pinned.Clear();
        if (_rope is not { IsLoaded: true } || _target is null || _group is null)
            return;
        foreach (var index in _group.ParticleIndices)
        {
            var particle = _rope.SolverIndexOf(index);
            _rope.PinConstraints.Add(particle, _target);
            _pinned.Add(particle);
        }
    }

    private void Detach()
    {
        if (_rope is null)
            return;
        foreach (var particle in _pinned)
            _rope.PinConstraints.Remove(particle);
        _pinned.Clear();
        _rope.UpdateParticleProperties();
    }
}
