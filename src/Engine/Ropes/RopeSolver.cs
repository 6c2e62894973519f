using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Ropes;

/// <summary>
/// Simulates the <see cref="Rope"/>s on its object and below: position-based dynamics in small
/// substeps, one pass over the constraints in each (XPBD's recipe), particles pushed out of the
/// physics world's colliders last, and the pushes handed to the colliders' dynamic bodies as
/// impulses, so a rope and the bodies move each other. It steps with the scene's physics world,
/// right after each world step and by the same length, and then reports the step's contacts.
/// </summary>
/// <remarks>
/// Hooks: on enable it follows the scene's physics world; on disable it stops. Everything runs on
/// the main thread. Deterministic: the same scene and input give the same particles.
/// </remarks>
public sealed partial class RopeSolver : Component
{
    private const int MaxCandidates = 256;

    private int _substeps = 12;
    private float _damping;
    private float _friction;
    private float _contactOffset = 0.05f;
    private float _coupling = 1f;
    private float _reelSpeed = 20f;
    private PhysicsWorld2D? _world;
    private readonly Action<float> _onWorldStepped;

    // Particles, by solver index; each rope owns a block of them.
    internal Vector2[] Positions = [];
    internal Vector2[] Velocities = [];
    internal float[] Masses = [];
    internal float[] InvMasses = [];
    internal float[] Radii = [];
    internal RopeCollisionFilter[] Filters = [];
    internal bool[] Active = [];
    private Vector2[] _previous = [];
    private Vector2[] _pinFrom = [];
    private readonly List<(Rope Rope, int Base, int Size)> _blocks = [];

    private readonly Collider2D[] _found = new Collider2D[MaxCandidates];
    private readonly Candidate[] _candidates = new Candidate[MaxCandidates];
    private int _candidateCount;
    private readonly Vector2[] _box = new Vector2[4];
    private readonly RopeContactReport _report = new();

    public RopeSolver() => _onWorldStepped = Step;

    /// <summary>Substeps per world step (default 12, 1…64); each runs one pass over the constraints. More is stiffer and costlier.</summary>
    public int Substeps
    {
        get => _substeps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1, nameof(Substeps));
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 64, nameof(Substeps));
            _substeps = value;
        }
    }

    /// <summary>Share of a particle's speed lost per second (0 keeps it, 1 stops it at once); higher calms a rope.</summary>
    public float Damping
    {
        get => _damping;
        set => _damping = CheckRange(value, 0f, 1f, nameof(Damping));
    }

    /// <summary>Acceleration of every free particle, world units per second squared (default: the world's default gravity).</summary>
    public Vector2 Gravity { get; set; } = PhysicsWorld2D.DefaultGravity;

    /// <summary>Friction of particles on colliders (default 0: a rope slides round what it wraps).</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = CheckRange(value, 0f, 10f, nameof(Friction));
    }

    /// <summary>How far from a collider a particle still counts as a contact in the report, world units (default 0.05).</summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set => _contactOffset = CheckRange(value, 0f, 10f, nameof(ContactOffset));
    }

    /// <summary>Share of a particle's push that its collider's body receives back (default 1; 0 makes the rope push nothing).</summary>
    public float Coupling
    {
        get => _coupling;
        set => _coupling = CheckRange(value, 0f, 1f, nameof(Coupling));
    }

    /// <summary>
    /// Fastest an element follows a change of its rest length, world units per second (default 20):
    /// a cursor's sudden change is played out over the next steps instead of snapping the rope.
    /// </summary>
    public float ReelSpeed
    {
        get => _reelSpeed;
        set => _reelSpeed = CheckRange(value, 1e-3f, 1e4f, nameof(ReelSpeed));
    }

    /// <summary>Colliders by the index contact reports give.</summary>
    public RopeColliderRegistry Colliders { get; } = new();

    /// <summary>Particles in use now, over all ropes.</summary>
    public int ActiveParticleCount
    {
        get
        {
            var n = 0;
            foreach (var (_, b, size) in _blocks)
                for (var i = b; i < b + size; i++)
                    if (Active[i])
                        n++;
            return n;
        }
    }

    /// <summary>Raised after each step that ended with particles near colliders, with the step's contacts.</summary>
    public event Action<RopeSolver, RopeContactReport>? OnCollision;

    /// <summary>
    /// Advances every rope by <paramref name="dt"/> seconds against the colliders of the physics
    /// world as they stand now. The solver calls this itself after each world step.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt) || _blocks.Count == 0)
            return;
        var world = _world ?? PhysicsWorld2D.Of(Scene);
        GatherCandidates(world);
        var h = dt / _substeps;
        var damp = MathF.Pow(1f - _damping, h);
        for (var s = 0; s < _substeps; s++)
        {
            var last = s == _substeps - 1;
            Predict(h, damp, (s + 1) / (float)_substeps);
            SolveConstraints(h, forward: (s & 1) == 0);
            Collide(h, last);
            for (var i = 0; i < Positions.Length; i++)
                if (Active[i])
                    Velocities[i] = (Positions[i] - _previous[i]) / h;
        }
        if (_report.Count > 0)
            OnCollision?.Invoke(this, _report);
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld2D.Of(Scene);
        _world.Stepped += _onWorldStepped;
    }

    protected override void OnDisable()
    {
        if (_world is not null)
            _world.Stepped -= _onWorldStepped;
        _world = null;
    }

    internal int CollisionMaskOf(int layer) => (_world ?? PhysicsWorld2D.Of(Scene)).Layers.GetCollisionMask(layer);

    internal int Reserve(Rope rope, int size)
    {
        var start = 0;
        foreach (var (_, b, n) in _blocks)
            start = Math.Max(start, b + n);
        // Reuse a gap a departed rope left, if one is big enough.
        _blocks.Sort((x, y) => x.Base.CompareTo(y.Base));
        var at = 0;
        foreach (var (_, b, n) in _blocks)
        {
            if (b - at >= size)
            {
                start = at;
                break;
            }
            at = b + n;
        }
        if (start + size > Positions.Length)
            Grow(start + size);
        _blocks.Add((rope, start, size));
        for (var i = start; i < start + size; i++)
            Active[i] = false;
        return start;
    }

    internal void Release(Rope rope, int start, int size)
    {
        _blocks.RemoveAll(b => ReferenceEquals(b.Rope, rope));
        for (var i = start; i < start + size && i < Active.Length; i++)
            Active[i] = false;
    }

    internal void Place(int i, Vector2 position, float mass, float radius, RopeCollisionFilter filter)
    {
        Positions[i] = position;
        _previous[i] = position;
        _pinFrom[i] = position;
        Velocities[i] = Vector2.Zero;
        Masses[i] = mass;
        InvMasses[i] = 1f / mass;
        Radii[i] = radius;
        Filters[i] = filter;
        Active[i] = true;
    }

    /// <summary>A newly pinned particle moves to its target from where it is now, not from where it was placed.</summary>
    internal void StartPinAt(int i, Vector2 position) => _pinFrom[i] = position;

    private void Grow(int size)
    {
        var n = Math.Max(size, Positions.Length * 2);
        Array.Resize(ref Positions, n);
        Array.Resize(ref Velocities, n);
        Array.Resize(ref Masses, n);
        Array.Resize(ref InvMasses, n);
        Array.Resize(ref Radii, n);
        Array.Resize(ref Filters, n);
        Array.Resize(ref Active, n);
        Array.Resize(ref _previous, n);
        Array.Resize(ref _pinFrom, n);
    }

    private void Predict(float h, float damp, float pinShare)
    {
        var g = Gravity;
        foreach (var (rope, b, size) in _blocks)
        {
            for (var i = b; i < b + size; i++)
            {
                if (!Active[i])
                    continue;
                _previous[i] = Positions[i];
                if (InvMasses[i] == 0f)
                    continue;
                var v = (Velocities[i] + g * h) * damp;
                Velocities[i] = v;
                Positions[i] += v * h;
            }
            // Pinned particles move to their targets in even steps over the world step.
            var pins = rope.PinConstraints;
            for (var k = 0; k < pins.Count; k++)
            {
                var pin = pins[k];
                if (!Active[pin.Particle])
                    continue;
                var to = pin.WorldPosition;
                var from = _pinFrom[pin.Particle];
                Positions[pin.Particle] = Vector2.Lerp(from, to, pinShare);
                if (pinShare >= 1f)
                    _pinFrom[pin.Particle] = to;
            }
        }
    }

    private void SolveConstraints(float h, bool forward)
    {
        var ease = _reelSpeed * h;
        foreach (var (rope, _, _) in _blocks)
        {
            var links = rope.Constraints;
            var count = rope.ConstraintCount;
            for (var n = 0; n < count; n++)
            {
                var k = forward ? n : count - 1 - n;
                ref var link = ref links[k];
                if (link.Current != link.Rest)
                    link.Current = link.Current > link.Rest ? MathF.Max(link.Rest, link.Current - ease) : MathF.Min(link.Rest, link.Current + ease);
                var a = link.A;
                var b = link.B;
                var wa = InvMasses[a];
                var wb = InvMasses[b];
                var w = wa + wb;
                if (w == 0f)
                    continue;
                var d = Positions[a] - Positions[b];
                var len = d.Length();
                if (len < 1e-7f)
                    continue;
                var c = len - link.Current;
                var corr = d * (c / (len * w));
                Positions[a] -= corr * wa;
                Positions[b] += corr * wb;
            }
        }
    }

    private static float CheckRange(float value, float min, float max, string field) =>
        float.IsFinite(value) && value >= min && value <= max ? value
            : throw new ArgumentOutOfRangeException(field, value, $"The rope solver's {field} must be a number {min}…{max}.");
}
