using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Ropes;
using Engine.Scenes;
using Engine.Timing;
using Lasso;

namespace RopeLasso;

/// <summary>
/// The body of the rope lasso: a simulated rope laid along the simplified stroke, from the anchor
/// object round and back to it, both ends held there. Once built it reels itself in, alternating
/// ends, until it has been taut for a while against whatever it encloses, and then says so. On
/// request it tears (at a point, or at a share of its length) and reels the torn rope in for good.
/// Its routines advance once per fixed step, on the main thread.
/// </summary>
public sealed class RopeLasso : Component, LassoInfo
{
    public const float BlueprintThickness = 0.5f;
    public const float BlueprintResolution = 0.5f;
    public const int BlueprintPooledParticles = 1000;

    /// <summary>World units: stroke points closer than this to the line through their neighbours are dropped.</summary>
    public const float SimplifyTolerance = 1f;

    public const float ControlPointMass = 0.1f;
    public const float ControlPointRotationalMass = 0.1f;
    public const float ControlPointThickness = 1f;

    /// <summary>Category 0, every layer: packed 0xFFFF0001.</summary>
    public static readonly RopeCollisionFilter ControlPointFilter = RopeCollisionFilter.Everything;

    /// <summary>The end point sits this far off the anchor, so the rope's two ends never coincide.</summary>
    public static readonly Vector3 EndOffset = new(0.01f, 0.01f, 0.01f);

    /// <summary>Share of the first rest length taken per fixed step while tightening.</summary>
    public const float TightenShare = 0.006f;

    /// <summary>Stretch (current length over rest length, less one) above which the rope counts as taut.</summary>
    public const float TautStretch = 0.05f;

    /// <summary>Consecutive taut fixed steps that end tightening.</summary>
    public const int TautSteps = 20;

    public const float TightenedDamping = 0.99f;

    /// <summary>Share of the rest length taken per fixed step while reeling in after a tear.</summary>
    public const float ReelInShare = 0.005f;

    public const float TornDamping = 0.5f;

    public event Action? OnTightenedEvent;

    public event Action? OnLassoCreatedEvent;

    public Rope? rope;

    public RopeCursor? ropeCursor;

    /// <summary>Emptied when the rope is built.</summary>
    public LineRenderer? line;

    private RopeBlueprint? _ropeBlueprint;
    private GameObject? _toBePinnedTo;
    private Vector3[] _points = [];
    private Routine? _tightenRoutine;

    public Rope? Rope => rope;

    /// <summary>The simplified stroke the rope was built from (world points).</summary>
    public Vector3[] Points => _points;

    [Runtime]
    public RopeSolver? Solver { get; set; }

    /// <summary>The stroke as drawn, before simplification (world points).</summary>
    [Runtime]
    public Vector3[] AllPoints { get; set; } = [];

    /// <summary>The blueprint the rope is generated from; made on creation, freed with the component.</summary>
    public RopeBlueprint? Blueprint => _ropeBlueprint;

    /// <summary>True from the first tightening step until tightening has finished or the rope was torn.</summary>
    public bool IsTightening => _tightenRoutine is { IsRunning: true };

    public Vector3 AnchorPosition => _toBePinnedTo != null ? _toBePinnedTo.Transform.Position : Transform.Position;

    public Transform AnchorTransform => _toBePinnedTo != null ? _toBePinnedTo.Transform : Transform;

    /// <summary>The anchor object both ends are held at, once the rope is built.</summary>
    public GameObject? AnchorObject => _toBePinnedTo;

    protected override void Awake()
    {
        _ropeBlueprint = new RopeBlueprint
        {
            Thickness = BlueprintThickness,
            Resolution = BlueprintResolution,
            PooledParticleCount = BlueprintPooledParticles,
        };
        Solver = rope?.Solver;
    }

    protected override void OnDestroy()
    {
        _ropeBlueprint?.Dispose();
        _ropeBlueprint = null;
    }

    /// <summary>Builds the rope from the stroke (world points, z = 0) and starts tightening it. A timed routine.</summary>
    public IEnumerator Create(List<Vector3> points, GameObject toBePinnedTo)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(toBePinnedTo);
        var theRope = rope ?? throw new InvalidOperationException($"{this} has no rope.");
        AllPoints = [.. points];
        yield return null;

        var before = points.Count;
        LineUtility.Simplify(points, SimplifyTolerance, points);
        Log.Info($"Simplified: {before}->{points.Count}");

        theRope.PinConstraints.Clear();
        var blueprint = _ropeBlueprint ?? throw new InvalidOperationException($"{this} was destroyed.");
        blueprint.Path.Clear();
        _toBePinnedTo = toBePinnedTo;

        var ropeTransform = theRope.Transform;
        var a = ropeTransform.InverseTransformPoint(toBePinnedTo.Transform.Position);
        AddPoint(blueprint, a, Vector3.Zero, Vector3.Zero, Color4.Green, "start");
        var previous = a;
        foreach (var p in points)
        {
            var q = ropeTransform.InverseTransformPoint(p);
            var towardsPrevious = previous - q;
            var d = towardsPrevious.LengthSquared() > 0f ? Vector3.Normalize(towardsPrevious) : Vector3.Zero;
            AddPoint(blueprint, q, d, -d, Color4.Red, "point");
            previous = q;
        }
        AddPoint(blueprint, a + EndOffset, Vector3.Zero, Vector3.Zero, Color4.Green, "end");

        yield return blueprint.Generate();

        theRope.Blueprint = blueprint;
        Solver = theRope.Solver;
        foreach (var group in new[] { "start", "end" })
        {
            var attachment = theRope.GameObject.AddComponent<RopeAttachment>();
            attachment.Target = toBePinnedTo.Transform;
            attachment.ParticleGroup = blueprint.FindGroup(group);
        }

        _points = [.. points];
        _tightenRoutine = StartRoutine(StartTighten());
        if (line != null)
            line.PositionCount = 0;
        OnLassoCreatedEvent?.Invoke();
    }

    /// <summary>Reels the rope in while it is slack, alternating ends, until it has been taut for <see cref="TautSteps"/> fixed steps.</summary>
    public IEnumerator StartTighten()
    {
        var theRope = rope!;
        var tightening = new RopeTightening(theRope.RestLength);
        while (true)
        {
            if (tightening.IsTightened)
            {
                if (Solver != null)
                    Solver.Damping = TightenedDamping;
                OnTightenedEvent?.Invoke();
                yield break;
            }
            if (tightening.Observe(theRope.CalculateLength(), theRope.RestLength))
                Shorten(theRope, tightening.Step);
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>Reels the rope in completely, a share of its rest length per fixed step, alternating ends.</summary>
    public IEnumerator FinishTighten()
    {
        var theRope = rope!;
        var step = theRope.RestLength * ReelInShare;
        while (theRope.RestLength > 0f)
        {
            Shorten(theRope, step);
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>Tears the rope at the element nearest to <paramref name="criticalPoint"/> (world point) and reels it in.</summary>
    public void BreakLasso(Vector3 criticalPoint)
    {
        var theRope = rope;
        if (theRope is not { IsLoaded: true })
            return;
        StopTightenRoutine();
        theRope.UpdateParticleProperties();
        var elements = theRope.Elements;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < elements.Count; i++)
        {
            var d = MathF.Min(Vector3.Distance(criticalPoint, theRope.GetParticlePosition(elements[i].ParticleA)),
                Vector3.Distance(criticalPoint, theRope.GetParticlePosition(elements[i].ParticleB)));
            // Only a strictly nearer element replaces the choice: the earliest wins a tie.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        if (best < 0)
            return;
        TearAndReelIn(theRope, best);
    }

    /// <summary>After <paramref name="delay"/> seconds, tears the element at the share <paramref name="lenght"/> of the element list and reels the rope in. A timed routine.</summary>
    public IEnumerator BreakLassoByLenght(float lenght, float delay)
    {
        yield return new WaitForSeconds(delay);
        var theRope = rope;
        if (theRope is not { IsLoaded: true })
            yield break;
        StopTightenRoutine();
        if (Solver != null)
            Solver.Damping = TornDamping;
        theRope.UpdateParticleProperties();
        var count = theRope.Elements.Count;
        if (count == 0)
            yield break;
        var index = Math.Clamp((int)(lenght * count), 0, count - 1);
        TearAndReelIn(theRope, index);
    }

    private void TearAndReelIn(Rope theRope, int element)
    {
        theRope.Tear(element);
        theRope.RebuildConstraintsFromElements();
        StartRoutine(FinishTighten());
    }

    private void StopTightenRoutine()
    {
        if (_tightenRoutine is null)
            return;
        StopRoutine(_tightenRoutine);
        _tightenRoutine = null;
    }

    // Each change alternates the end it works at: the flag flips, and the cursor goes to the start when it is set.
    private void Shorten(Rope theRope, float step)
    {
        var cursor = ropeCursor ?? throw new InvalidOperationException($"{this} has no rope cursor.");
        cursor.ChangeLength(theRope.RestLength - step);
        cursor.Direction = !cursor.Direction;
        cursor.CursorMu = cursor.Direction ? 0f : 1f;
    }

    private static void AddPoint(RopeBlueprint blueprint, Vector3 at, Vector3 inTangent, Vector3 outTangent, Color4 color, string name) =>
        blueprint.Path.AddControlPoint(at, inTangent, outTangent, Vector3.UnitY, ControlPointMass, ControlPointRotationalMass,
            ControlPointThickness, ControlPointFilter, color, name);
}
