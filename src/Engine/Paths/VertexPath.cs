using System.Numerics;

namespace Engine.Paths;

/// <summary>
/// A path as a polyline of vertices with their running lengths: the form movers travel on.
/// Built from a spline by <see cref="FromSpline"/> or from vertices directly. Immutable.
/// </summary>
public sealed class VertexPath
{
    private readonly Vector3[] _vertices;
    private readonly float[] _cumulative;

    /// <param name="vertices">At least one point.</param>
    /// <param name="isClosedLoop">True when the last vertex joins back to the first.</param>
    public VertexPath(IReadOnlyList<Vector3> vertices, bool isClosedLoop)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (vertices.Count == 0)
            throw new ArgumentException("A path needs at least one vertex.", nameof(vertices));
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Path vertex {v} is not finite.", nameof(vertices));
        IsClosedLoop = isClosedLoop && vertices.Count > 1;
        _vertices = [.. vertices];
        if (IsClosedLoop)
            _vertices = [.. _vertices, _vertices[0]];
        _cumulative = new float[_vertices.Length];
        for (var i = 1; i < _vertices.Length; i++)
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(_vertices[i - 1], _vertices[i]);
    }

    public bool IsClosedLoop { get; }

    /// <summary>Number of distinct vertices (a closed loop does not count its joining copy).</summary>
    public int NumPoints => IsClosedLoop ? _vertices.Length - 1 : _vertices.Length;

    /// <summary>World units from the first vertex to the end (back to the start for a closed loop).</summary>
    public float Length => _cumulative[^1];

    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)NumPoints)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {NumPoints} vertices.");
        return _vertices[index];
    }

    /// <summary>The point <paramref name="distance"/> world units along the path; distances past either end follow <paramref name="end"/>.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        var length = Length;
        if (length <= 0f || !float.IsFinite(distance))
            return _vertices[0];
        var d = WrapDistance(distance, length, end);
        return PointAtLength(d);
    }

    /// <summary>Maps a travelled distance onto [0, length] under the end rule.</summary>
    public static float WrapDistance(float distance, float length, EndOfPathInstruction end)
    {
        switch (end)
        {
            case EndOfPathInstruction.Loop:
                {
                    var d = distance % length;
                    return d < 0f ? d + length : d;
                }
            case EndOfPathInstruction.Reverse:
                {
                    var period = 2f * length;
                    var d = distance % period;
                    if (d < 0f)
                        d += period;
                    return d <= length ? d : period - d;
                }
            default:
                return Math.Clamp(distance, 0f, length);
        }
    }

    private Vector3 PointAtLength(float d)
    {
        // Binary search for the segment holding d: O(log n) per query, no allocation.
        var lo = 0;
        var hi = _cumulative.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= d)
                lo = mid;
            else
                hi = mid;
        }
        var segment = _cumulative[hi] - _cumulative[lo];
        var t = segment > 0f ? (d - _cumulative[lo]) / segment : 0f;
        return Vector3.Lerp(_vertices[lo], _vertices[hi], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>
    /// A smooth path through <paramref name="controlPoints"/> (a Catmull-Rom spline), sampled into
    /// vertices <paramref name="spacing"/> world units apart; the first and last control points are
    /// vertices. One control point gives a path of length 0.
    /// </summary>
    public static VertexPath FromSpline(IReadOnlyList<Vector3> controlPoints, bool closed, float spacing = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (controlPoints.Count == 0)
            throw new ArgumentException("A spline needs at least one control point.", nameof(controlPoints));
        if (!(spacing > 0f) || !float.IsFinite(spacing))
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "Vertex spacing must be a positive number of world units.");
        if (controlPoints.Count == 1)
            return new VertexPath([controlPoints[0]], false);

        var dense = SampleDense(controlPoints, closed);
        var densePath = new VertexPath(dense, false);
        var count = Math.Max(1, (int)MathF.Round(densePath.Length / spacing));
        var even = new List<Vector3>(count + 1);
        for (var i = 0; i <= count; i++)
            even.Add(densePath.PointAtLength(densePath.Length * i / count));
        if (closed)
            even.RemoveAt(even.Count - 1); // the loop joins back to vertex 0 itself
        return new VertexPath(even, closed);
    }

    private static List<Vector3> SampleDense(IReadOnlyList<Vector3> p, bool closed)
    {
        const int StepsPerSpan = 32;
        var n = p.Count;
        var spans = closed ? n : n - 1;
        var dense = new List<Vector3>(spans * StepsPerSpan + 1);
        Vector3 At(int i) => closed ? p[((i % n) + n) % n] : p[Math.Clamp(i, 0, n - 1)];
        for (var s = 0; s < spans; s++)
        {
            var p0 = At(s - 1);
            var p1 = At(s);
            var p2 = At(s + 1);
            var p3 = At(s + 2);
            for (var k = 0; k < StepsPerSpan; k++)
                dense.Add(CatmullRom(p0, p1, p2, p3, k / (float)StepsPerSpan));
        }
        dense.Add(closed ? p[0] : p[n - 1]);
        return dense;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
