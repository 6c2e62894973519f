using System.Diagnostics;
using System.Numerics;
using Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The 2D physics of one scene and its step. The game steps it (<see cref="Step"/>); nothing steps it by
/// itself. Before a step, objects that code moved carry their bodies along; after it, bodies
/// write their positions and z rotations back to their objects, and the contact and trigger
/// callbacks of the step are delivered. Its bodies are kept by a <see cref="BodyRegistry"/>, its
/// queries answered by <see cref="PhysicsQueries"/>.
/// </summary>
public sealed class PhysicsWorld2D : IDisposable
{
    /// <summary>Default gravity, world units per second squared.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    /// <summary>Layer mask that lets every layer through.</summary>
    public const int AllLayers = -1;

    private static readonly Func<Scene, PhysicsWorld2D> Create = static s => new PhysicsWorld2D(s);

    private readonly ContactTracker _contacts;
    private readonly StaticSweepSkipper _sweeps = new();
    private readonly ContinuousPassList _passList;
    private readonly List<Rigidbody2D> _moves = [];
    private readonly List<Rigidbody2D> _scaledGravity = [];
    private readonly List<Joint2D> _dirtyJoints = [];
    private SolverIterations _iterations;
    private Body? _ground;
    private int _nextColliderId = 1;
    private bool _disposed;

    /// <summary>
    /// A world for <paramref name="scene"/> (null for a world outside any scene), with the given layer
    /// table, else the one among the scene's host services, else the project's.
    /// </summary>
    public PhysicsWorld2D(Scene? scene = null, PhysicsLayerTable? layers = null)
    {
        Scene = scene;
        Layers = layers ?? scene?.Host.Services.Get<PhysicsLayerTable>() ?? PhysicsLayers.Table;
        Aether = new World(DefaultGravity.ToAether());
        _contacts = new ContactTracker(this);
        Aether.ContactManager.BeginContact = _contacts.BeginContact;
        Aether.ContactManager.EndContact = _contacts.EndContact;
        _passList = new ContinuousPassList(Aether.ContactManager);
        Aether.ContactManager.PostSolve = OnPostSolve;
        // A zeroed SolverIterations would mean no solving at all: every count is set.
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        Bodies = new BodyRegistry(this, Aether, _contacts);
        Queries = new PhysicsQueries(this, Aether);
    }

    /// <summary>The world of <paramref name="scene"/>, created on first use.</summary>
    public static PhysicsWorld2D Of(Scene scene) => scene.GetFeature(Create);

    public Scene? Scene { get; }

    public PhysicsLayerTable Layers { get; }

    internal World Aether { get; }

    internal BodyRegistry Bodies { get; }

    internal PhysicsQueries Queries { get; }

    /// <summary>World units per second squared; the game uses (0, −8).</summary>
    public Vector2 Gravity
    {
        get => Aether.Gravity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            Aether.Gravity = value.ToAether();
        }
    }

    /// <summary>Position-correction passes per step (default 3); more keeps joint chains and piles tighter at a cost.</summary>
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _iterations.PositionIterations = value;
        }
    }

    /// <summary>Velocity passes per step (default 8).</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _iterations.VelocityIterations = value;
            _iterations.TOIVelocityIterations = value;
        }
    }

    /// <summary>Steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Wall-clock time spent in <see cref="Step"/> so far (the solver, the write-back and the callbacks), in stopwatch ticks.</summary>
    public long StepTicks { get; private set; }

    /// <summary>
    /// When set, a slow ball's contacts with static colliders skip the continuous pass for the step (a move under half
    /// its radius cannot pass a line; see <see cref="StaticSweepSkipper"/>). Off by default: it saves most of that pass
    /// in a crowd pressed against walls, but changes how such a crowd settles by a few balls a level.
    /// </summary>
    public bool SkipSlowStaticSweeps
    {
        get => _sweeps.Enabled;
        set => _sweeps.Enabled = value;
    }

    /// <summary>Contacts the continuous pass was spared so far (see <see cref="StaticSweepSkipper"/>).</summary>
    internal long SweepsSkipped => _sweeps.QuietedCount;

    /// <summary>
    /// Whether the contacts the continuous pass never acts on are kept out of its walks (see
    /// <see cref="ContinuousPassList"/>); on unless a test or a bench compares the step without it.
    /// </summary>
    internal bool ShortenContinuousWalks { get; set; } = true;

    /// <summary>Contacts left out of the continuous pass's walks so far (see <see cref="ContinuousPassList"/>).</summary>
    internal long ContinuousWalksSpared => _passList.SkippedCount;

    /// <summary>Bodies in the world: one per 2D body, plus one static body per collider without one.</summary>
    public int BodyCount => Bodies.Count;

    /// <summary>Pairs of colliders touching now.</summary>
    public int TouchingPairCount => _contacts.ActivePairCount;

    /// <summary>True while the callbacks of the last step are being delivered.</summary>
    public bool IsDispatching => _contacts.Dispatching;

    /// <summary>
    /// Raised at the end of every <see cref="Step"/>, after the step's callbacks, with the step's
    /// length in seconds: simulations of their own (ropes, particles) advance here in lockstep with
    /// the bodies, and may query the world, push bodies and move objects.
    /// </summary>
    public event Action<float>? Stepped;

    /// <summary>
    /// Advances the world by <paramref name="dt"/> seconds, then writes the bodies back to
    /// their objects and delivers the step's contact and trigger callbacks.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called from inside a contact or trigger callback.</exception>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(dt >= 0f) || !float.IsFinite(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must be a finite, non-negative number of seconds.");
        if (_contacts.Dispatching)
            throw new InvalidOperationException("The physics world cannot step from inside its own contact callbacks.");

        var started = Stopwatch.GetTimestamp();
        PrepareStep(dt);
        StepCount++;
        _contacts.Step = StepCount;
        _sweeps.BeginStep(Bodies.All, dt);
        try
        {
            Aether.Step(dt, ref _iterations);
        }
        finally
        {
            _passList.Restore(nkast.Aether.Physics2D.Settings.ContinuousPhysics && dt > 0f);
            _sweeps.EndStep();
        }
        FinishStep();
        _contacts.Dispatch();
        Stepped?.Invoke(dt);
        StepTicks += Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Called by the solver for each touching contact of an island just solved.</summary>
    private void OnPostSolve(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, nkast.Aether.Physics2D.Dynamics.Contacts.ContactVelocityConstraint impulse)
    {
        if (ShortenContinuousWalks)
            _passList.Trim();
        if (_sweeps.Enabled)
            _sweeps.Consider(contact);
    }

    /// <summary>Colliders overlapping the circle (into <paramref name="results"/>; the count filled is returned).</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        Queries.OverlapCircle(center, radius, results, layerMask, includeTriggers);

    /// <summary>Colliders whose shape contains the point (edges never do).</summary>
    public int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        Queries.OverlapPoint(point, results, layerMask, includeTriggers);

    /// <summary>
    /// Colliders overlapping the closed polygon through <paramref name="points"/> (world space),
    /// which may be concave, like a lasso loop; where the loop crosses itself, the even-odd rule decides inside.
    /// </summary>
    public int OverlapPolygon(ReadOnlySpan<Vector2> points, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        Queries.OverlapPolygon(points, results, layerMask, includeTriggers);

    /// <summary>Colliders (other than <paramref name="collider"/> itself) overlapping the collider's shape.</summary>
    public int OverlapCollider(Collider2D collider, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        Queries.OverlapCollider(collider, results, layerMask, includeTriggers);

    /// <summary>
    /// The nearest collider along the ray, or no hit. A collider the ray starts inside is hit
    /// at distance 0. <paramref name="distance"/> is in world units (infinite: 100,000).
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true) =>
        Queries.Raycast(origin, direction, distance, layerMask, includeTriggers);

    /// <summary>Every collider along the ray, nearest first, one hit per collider.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, RaycastHit2D[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        Queries.RaycastAll(origin, direction, distance, results, layerMask, includeTriggers);

    /// <summary>Removes every body; callbacks owed are dropped.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _contacts.Muted = true;
        Aether.Clear();
        _contacts.Clear();
        Bodies.Clear();
        _moves.Clear();
        _scaledGravity.Clear();
        _dirtyJoints.Clear();
    }

    internal bool IsDisposed => _disposed;

    /// <summary>
    /// Adds every body of the world to <paramref name="hash"/>, in the order they were made: its kind, whether it
    /// takes part, its position, angle, velocity and spin (the state a replay checks).
    /// </summary>
    public void AddStateTo(Replays.StateHash hash)
    {
        hash.Add(Bodies.Count);
        foreach (var pb in Bodies.All)
        {
            var body = pb.Body;
            hash.Add((int)body.BodyType).Add(body.Enabled).Add(body.Awake);
            hash.Add(body.Position.X).Add(body.Position.Y).Add(body.Rotation);
            hash.Add(body.LinearVelocity.X).Add(body.LinearVelocity.Y).Add(body.AngularVelocity);
        }
    }

    /// <summary>A static body at the origin that world-anchored joints hang from.</summary>
    internal Body Ground => _ground ??= Aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);

    internal int NextColliderId() => _nextColliderId++;

    private void PrepareStep(float dt)
    {
        Bodies.PrepareStep();

        if (_dirtyJoints.Count > 0)
        {
            for (var i = 0; i < _dirtyJoints.Count; i++)
                _dirtyJoints[i].BuildIfDirty();
            _dirtyJoints.Clear();
        }

        var g = Aether.Gravity;
        for (var i = 0; i < _scaledGravity.Count; i++)
            _scaledGravity[i].ApplyExtraGravity(g);

        for (var i = 0; i < _moves.Count; i++)
            _moves[i].BeginMove(dt, g);
    }

    private void FinishStep()
    {
        for (var i = 0; i < _moves.Count; i++)
            _moves[i].EndMove();
        _moves.Clear();
        Bodies.FinishStep();
    }

    internal void QueueMove(Rigidbody2D rb)
    {
        if (!_moves.Contains(rb))
            _moves.Add(rb);
    }

    internal void SetScaledGravity(Rigidbody2D rb, bool on)
    {
        var i = _scaledGravity.IndexOf(rb);
        if (on && i < 0)
            _scaledGravity.Add(rb);
        else if (!on && i >= 0)
            _scaledGravity.RemoveAt(i);
    }

    internal void MarkJointDirty(Joint2D joint)
    {
        if (!_dirtyJoints.Contains(joint))
            _dirtyJoints.Add(joint);
    }

    internal void ForgetJoint(Joint2D joint) => _dirtyJoints.Remove(joint);
}
