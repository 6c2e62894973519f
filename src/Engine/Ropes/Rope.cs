using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Ropes;

/// <summary>
/// A rope simulated by the <see cref="RopeSolver"/> on its object or a parent: a chain of particles
/// joined by structural elements, each element keeping its two particles at its rest length.
/// Assigning a <see cref="Blueprint"/> lays the particles out along the blueprint's path (taken as
/// the rope object's local space); from then on the solver moves them with every physics step,
/// against the world's colliders. A <see cref="RopeCursor"/> changes the rest length at one end by
/// taking particles away or adding them, so the spacing stays; <see cref="Tear"/> opens the chain.
/// </summary>
/// <remarks>
/// Hooks: on enable the rope joins its solver (with its particles, once it has a blueprint); on
/// disable or destroy it leaves it and its particles are gone.
/// </remarks>
public sealed class Rope : Component
{
    private RopeBlueprint? _blueprint;
    private RopeSolver? _solver;
    private readonly List<RopeElement> _elementsView = [];
    private bool _elementsViewStale = true;

    // The elements as the cursor and the tears edit them, and the solver's constraints built from them.
    internal readonly List<Link> Links = [];
    internal Link[] Constraints = [];
    internal int ConstraintCount;

    // This rope's block of solver slots, and which of them are free.
    internal int PoolBase = -1;
    internal int PoolSize;
    private readonly Stack<int> _freeSlots = new();

    internal int LayerMask;

    private readonly Action<GameObject> _onLayerChanged;

    public Rope()
    {
        PinConstraints = new RopePinConstraints(this);
        _onLayerChanged = _ => UpdateParticleProperties();
    }

    /// <summary>The rest shape; assigning one (generated) replaces the rope's particles with the blueprint's.</summary>
    /// <exception cref="InvalidOperationException">The blueprint has not been generated, or was disposed.</exception>
    [Runtime]
    public RopeBlueprint? Blueprint
    {
        get => _blueprint;
        set
        {
            if (value is { IsGenerated: false })
                throw new InvalidOperationException($"{this}: a rope blueprint must be generated before it is assigned.");
            _blueprint = value;
            Unload();
            if (value is not null && IsActiveAndEnabled)
                Load();
        }
    }

    /// <summary>The solver moving this rope: the nearest <see cref="RopeSolver"/> on the object or a parent, once the rope is enabled.</summary>
    public RopeSolver? Solver => _solver ?? GetComponentInParent<RopeSolver>();

    public RopePinConstraints PinConstraints { get; }

    /// <summary>True when the rope has particles in its solver.</summary>
    public bool IsLoaded => PoolBase >= 0;

    /// <summary>Particles in the rope now.</summary>
    public int ActiveParticleCount { get; private set; }

    /// <summary>Distance between neighbouring particles at rest (the blueprint's spacing), world units.</summary>
    public float ParticleSpacing { get; private set; }

    /// <summary>Sum of the elements' rest lengths, world units.</summary>
    public float RestLength
    {
        get
        {
            var sum = 0f;
            foreach (var l in Links)
                sum += l.Rest;
            return sum;
        }
    }

    /// <summary>Structural elements in chain order (a torn rope has a gap where its pieces part).</summary>
    public IReadOnlyList<RopeElement> Elements
    {
        get
        {
            if (_elementsViewStale)
            {
                _elementsView.Clear();
                foreach (var l in Links)
                    _elementsView.Add(new RopeElement(l.A, l.B, l.Rest));
                _elementsViewStale = false;
            }
            return _elementsView;
        }
    }

    /// <summary>Raised when a blueprint's particles have been placed in the solver.</summary>
    public event Action<Rope>? BlueprintLoaded;

    /// <summary>The length along the particles now: the sum of the elements' current distances, world units.</summary>
    public float CalculateLength()
    {
        if (_solver is null)
            return 0f;
        var pos = _solver.Positions;
        var sum = 0f;
        foreach (var l in Links)
            sum += Vector2.Distance(pos[l.A], pos[l.B]);
        return sum;
    }

    /// <summary>World position of a particle (solver index), on the rope object's plane.</summary>
    public Vector3 GetParticlePosition(int particle)
    {
        var solver = _solver ?? throw new InvalidOperationException($"{this} is not in a solver.");
        CheckOwn(particle);
        var p = solver.Positions[particle];
        return new Vector3(p, Transform.Position.Z);
    }

    /// <summary>Opens the rope at the element with this index: its two particles are no longer held together.</summary>
    public void Tear(int elementIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(elementIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(elementIndex, Links.Count);
        SyncCurrentFromConstraints();
        Links.RemoveAt(elementIndex);
        _elementsViewStale = true;
    }

    /// <summary>Opens the rope at <paramref name="element"/>; false when the rope has no such element.</summary>
    public bool Tear(RopeElement element)
    {
        for (var i = 0; i < Links.Count; i++)
        {
            if (Links[i].A == element.ParticleA && Links[i].B == element.ParticleB)
            {
                Tear(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Makes the solver's constraints match the elements. Tears take effect in the simulation with
    /// this call; the length cursor calls it itself.
    /// </summary>
    public void RebuildConstraintsFromElements()
    {
        SyncCurrentFromConstraints();
        if (Constraints.Length < Links.Count)
            Constraints = new Link[Math.Max(Links.Count, Constraints.Length * 2)];
        for (var i = 0; i < Links.Count; i++)
            Constraints[i] = Links[i];
        ConstraintCount = Links.Count;
        _elementsViewStale = true;
    }

    /// <summary>
    /// Pushes the rope's per-particle settings into the solver: inverse masses (pinned particles have
    /// none, so nothing moves them but their target) and the layer mask taken from the rope object's
    /// layer (also done by itself when the layer changes).
    /// </summary>
    public void UpdateParticleProperties()
    {
        if (_solver is null || PoolBase < 0)
            return;
        LayerMask = _solver.CollisionMaskOf(GameObject.Layer);
        for (var i = PoolBase; i < PoolBase + PoolSize; i++)
        {
            if (!_solver.Active[i])
                continue;
            _solver.InvMasses[i] = PinConstraints.IsPinned(i) ? 0f : 1f / _solver.Masses[i];
        }
    }

    protected override void OnEnable()
    {
        GameObject.LayerChanged += _onLayerChanged;
        if (_blueprint is { IsGenerated: true })
            Load();
    }

    protected override void OnDisable()
    {
        GameObject.LayerChanged -= _onLayerChanged;
        Unload();
    }

    private void Load()
    {
        var solver = GetComponentInParent<RopeSolver>()
            ?? throw new InvalidOperationException($"{this} has no rope solver on its object or a parent.");
        var bp = _blueprint!;
        if (bp.IsDisposed)
            throw new InvalidOperationException($"{this}: the rope blueprint was disposed.");
        _solver = solver;
        PoolSize = bp.PooledParticleCount;
        PoolBase = solver.Reserve(this, PoolSize);
        _freeSlots.Clear();
        for (var i = PoolBase + PoolSize - 1; i >= PoolBase + bp.ParticleCount; i--)
            _freeSlots.Push(i);

        var positions = bp.Positions;
        var masses = bp.Masses;
        var radii = bp.Radii;
        var filters = bp.Filters;
        for (var i = 0; i < bp.ParticleCount; i++)
        {
            var w = Transform.TransformPoint(positions[i]);
            solver.Place(PoolBase + i, new Vector2(w.X, w.Y), masses[i], radii[i], filters[i]);
        }
        ActiveParticleCount = bp.ParticleCount;
        ParticleSpacing = bp.Spacing;
        Links.Clear();
        var rest = bp.ParticleCount > 1 ? bp.RestLength / (bp.ParticleCount - 1) : 0f;
        for (var i = 0; i + 1 < bp.ParticleCount; i++)
            Links.Add(new Link(PoolBase + i, PoolBase + i + 1, rest));
        PinConstraints.Clear();
        RebuildConstraintsFromElements();
        UpdateParticleProperties();
        BlueprintLoaded?.Invoke(this);
    }

    private void Unload()
    {
        if (_solver is null || PoolBase < 0)
            return;
        _solver.Release(this, PoolBase, PoolSize);
        PoolBase = -1;
        PoolSize = 0;
        ActiveParticleCount = 0;
        Links.Clear();
        ConstraintCount = 0;
        _elementsViewStale = true;
        PinConstraints.Clear();
        _solver = null;
    }

    /// <summary>The solver index of the particle group's particle with the given blueprint index.</summary>
    public int SolverIndexOf(int blueprintIndex)
    {
        if (PoolBase < 0)
            throw new InvalidOperationException($"{this} has no particles.");
        ArgumentOutOfRangeException.ThrowIfNegative(blueprintIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(blueprintIndex, PoolSize);
        return PoolBase + blueprintIndex;
    }

    /// <summary>A free slot of this rope's block, placed at <paramref name="position"/>; -1 when the pool is used up.</summary>
    internal int AddParticle(Vector2 position, Vector2 velocity, int likeParticle)
    {
        if (_freeSlots.Count == 0 || _solver is null)
            return -1;
        var slot = _freeSlots.Pop();
        _solver.Place(slot, position, _solver.Masses[likeParticle], _solver.Radii[likeParticle], _solver.Filters[likeParticle]);
        _solver.Velocities[slot] = velocity;
        _solver.InvMasses[slot] = 1f / _solver.Masses[slot];
        ActiveParticleCount++;
        return slot;
    }

    internal void RemoveParticle(int particle)
    {
        if (_solver is null || !_solver.Active[particle])
            return;
        PinConstraints.Remove(particle);
        _solver.Active[particle] = false;
        _freeSlots.Push(particle);
        ActiveParticleCount--;
    }

    internal bool IsPinned(int particle) => PinConstraints.IsPinned(particle);

    /// <summary>Carries the rest lengths the solver is easing towards back into the elements, matched by their particles.</summary>
    internal void SyncCurrentFromConstraints()
    {
        if (ConstraintCount == 0)
            return;
        var j = 0;
        for (var i = 0; i < Links.Count && j < ConstraintCount; i++)
        {
            // Both lists keep chain order, so one forward walk matches them.
            var l = Links[i];
            var start = j;
            while (j < ConstraintCount && (Constraints[j].A != l.A || Constraints[j].B != l.B))
                j++;
            if (j == ConstraintCount)
            {
                j = start;
                continue;
            }
            l.Current = Constraints[j].Current;
            Links[i] = l;
            j++;
        }
    }

    internal void MarkElementsChanged() => _elementsViewStale = true;

    private void CheckOwn(int particle)
    {
        if (particle < PoolBase || particle >= PoolBase + PoolSize)
            throw new ArgumentOutOfRangeException(nameof(particle), particle, $"{this}: particle {particle} is not one of this rope's.");
    }

    /// <summary>An element as the simulation holds it: the rest length asked for and the one enforced now, which follows it at the solver's reel speed.</summary>
    internal struct Link(int a, int b, float rest)
    {
        public int A = a;
        public int B = b;
        public float Rest = rest;
        public float Current = rest;
    }
}
