using System.Collections;
using System.Numerics;

namespace Engine.Ropes;

/// <summary>
/// The rest shape of a rope: made at run time from a <see cref="Path"/> of control points, then
/// generated into evenly spaced particles (rope object's local space) joined in a chain, and into
/// one particle group per named control point. A rope takes its particles from here when the
/// blueprint is assigned to it; changing the blueprint afterwards does not change that rope.
/// </summary>
public sealed class RopeBlueprint : IDisposable
{
    // Samples per Bézier span when measuring the path: enough for sub-percent arc lengths on a stroke's spans.
    private const int SamplesPerSpan = 24;

    private float _thickness = 0.5f;
    private float _resolution = 0.5f;
    private int _pooledParticleCount = 1000;
    private readonly List<RopeParticleGroup> _groups = [];
    private Vector3[] _positions = [];
    private float[] _masses = [];
    private float[] _radii = [];
    private RopeCollisionFilter[] _filters = [];
    private bool _disposed;

    /// <summary>The rope's diameter in world units (default 0.5); a particle's radius is half of it times its control point's thickness.</summary>
    public float Thickness
    {
        get => _thickness;
        set => _thickness = CheckPositive(value, nameof(Thickness));
    }

    /// <summary>
    /// Particle spacing as a fraction of the thickness (default 0.5): at 0.5 neighbours overlap by
    /// half their width, so no corner slips between them. Smaller is finer and costlier.
    /// </summary>
    public float Resolution
    {
        get => _resolution;
        set => _resolution = CheckPositive(value, nameof(Resolution));
    }

    /// <summary>
    /// Most particles a rope made from this blueprint can have at once (default 1000), including those
    /// a length cursor adds later. A path too long for the pool is generated with a wider spacing.
    /// </summary>
    public int PooledParticleCount
    {
        get => _pooledParticleCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2, nameof(PooledParticleCount));
            _pooledParticleCount = value;
        }
    }

    public RopePath Path { get; } = new();

    /// <summary>True once <see cref="Generate"/> has finished, until the path is generated again or the blueprint is disposed.</summary>
    public bool IsGenerated { get; private set; }

    /// <summary>Particles made by the last generation.</summary>
    public int ParticleCount => _positions.Length;

    /// <summary>Distance between neighbouring particles along the path, world units.</summary>
    public float Spacing { get; private set; }

    /// <summary>Length of the generated path, world units; the rope's rest length when it is first assigned.</summary>
    public float RestLength { get; private set; }

    public IReadOnlyList<RopeParticleGroup> Groups => _groups;

    internal ReadOnlySpan<Vector3> Positions => _positions;

    internal ReadOnlySpan<float> Masses => _masses;

    internal ReadOnlySpan<float> Radii => _radii;

    internal ReadOnlySpan<RopeCollisionFilter> Filters => _filters;

    /// <summary>The group called <paramref name="name"/> (the first, if several points share the name), or null.</summary>
    public RopeParticleGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name)
                return g;
        return null;
    }

    /// <summary>
    /// Generates the particles from the path. A timed routine (run it with StartRoutine, or yield it
    /// from one, and go on when it ends); the work is done on the main thread within one step of it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The path has fewer than two control points, or the blueprint was disposed.</exception>
    public IEnumerator Generate()
    {
        GenerateNow();
        yield break;
    }

    /// <summary>The same generation as <see cref="Generate"/>, at once.</summary>
    public void GenerateNow()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        IsGenerated = false;
        var points = Path.Points;
        if (points.Count < 2)
            throw new InvalidOperationException($"A rope path needs at least two control points; it has {points.Count}.");

        // Arc length along the path, sampled span by span.
        var spans = points.Count - 1;
        var samples = new Vector3[spans * SamplesPerSpan + 1];
        var arc = new float[samples.Length];
        var pointArc = new float[points.Count];
        samples[0] = points[0].Position;
        for (var s = 0; s < spans; s++)
        {
            var (p0, h0, h1, p1) = SpanHandles(points[s], points[s + 1]);
            pointArc[s] = arc[s * SamplesPerSpan];
            for (var k = 1; k <= SamplesPerSpan; k++)
            {
                var i = s * SamplesPerSpan + k;
                samples[i] = Bezier(p0, h0, h1, p1, k / (float)SamplesPerSpan);
                arc[i] = arc[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
            }
        }
        var length = arc[^1];
        pointArc[^1] = length;

        var nominal = _thickness * _resolution;
        var count = Math.Clamp((int)MathF.Ceiling(length / nominal - 1e-4f) + 1, 2, _pooledParticleCount);
        var spacing = length / (count - 1);
        _positions = new Vector3[count];
        _masses = new float[count];
        _radii = new float[count];
        _filters = new RopeCollisionFilter[count];
        var sample = 0;
        for (var i = 0; i < count; i++)
        {
            var at = i == count - 1 ? length : i * spacing;
            while (sample < samples.Length - 2 && arc[sample + 1] < at)
                sample++;
            var segment = arc[sample + 1] - arc[sample];
            var t = segment > 0f ? Math.Clamp((at - arc[sample]) / segment, 0f, 1f) : 0f;
            _positions[i] = Vector3.Lerp(samples[sample], samples[sample + 1], t);

            var span = Math.Min(sample / SamplesPerSpan, spans - 1);
            var spanLength = pointArc[span + 1] - pointArc[span];
            var u = spanLength > 0f ? Math.Clamp((at - pointArc[span]) / spanLength, 0f, 1f) : 0f;
            var a = points[span];
            var b = points[span + 1];
            _masses[i] = a.Mass + (b.Mass - a.Mass) * u;
            _radii[i] = 0.5f * _thickness * (a.Thickness + (b.Thickness - a.Thickness) * u);
            _filters[i] = u < 0.5f ? a.Filter : b.Filter;
        }
        // The path's ends are exact.
        _positions[0] = points[0].Position;
        _positions[^1] = points[^1].Position;

        _groups.Clear();
        for (var k = 0; k < points.Count; k++)
        {
            if (string.IsNullOrEmpty(points[k].Name))
                continue;
            var index = k == 0 ? 0 : k == points.Count - 1 ? count - 1 : Math.Clamp((int)MathF.Round(pointArc[k] / MathF.Max(spacing, 1e-6f)), 0, count - 1);
            _groups.Add(new RopeParticleGroup(points[k].Name, [index]));
        }
        Spacing = spacing > 0f ? spacing : nominal;
        RestLength = length;
        IsGenerated = true;
    }

    /// <summary>Frees the generated data; a disposed blueprint cannot be generated or assigned again.</summary>
    public void Dispose()
    {
        _disposed = true;
        IsGenerated = false;
        _positions = [];
        _masses = [];
        _radii = [];
        _filters = [];
        _groups.Clear();
    }

    public bool IsDisposed => _disposed;

    // A handle longer than a third of its span's chord would make the curve loop back on itself;
    // short spans between close stroke points are kept from that.
    private static (Vector3 P0, Vector3 H0, Vector3 H1, Vector3 P1) SpanHandles(in RopeControlPoint a, in RopeControlPoint b)
    {
        var chord = Vector3.Distance(a.Position, b.Position);
        var most = chord / 3f;
        return (a.Position, a.Position + Clamp(a.OutTangent, most), b.Position + Clamp(b.InTangent, most), b.Position);
    }

    private static Vector3 Clamp(Vector3 v, float most)
    {
        var len = v.Length();
        return len > most && len > 0f ? v * (most / len) : v;
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 h0, Vector3 h1, Vector3 p1, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * h0 + 3f * u * t * t * h1 + t * t * t * p1;
    }

    private static float CheckPositive(float value, string field) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(field, value, $"The rope blueprint's {field} must be a positive number.");
}
