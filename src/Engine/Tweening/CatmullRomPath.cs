using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A uniform Catmull-Rom curve through a list of points, travelled at constant speed: the
/// curve is sampled <c>resolution</c> times per segment to measure its length, and a distance
/// along it is turned back into a curve parameter from those samples. The end segments use
/// mirrored control points, so the curve starts and ends exactly on the first and last points.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _points;
    private readonly int _resolution;
    private readonly float[] _lengths;

    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "must be at least 1");
        _points = [.. points];
        _resolution = resolution;
        int segments = Math.Max(0, _points.Length - 1);
        _lengths = new float[segments * resolution + 1];
        Vector3 previous = _points[0];
        for (int s = 0; s < segments; s++)
        {
            for (int j = 1; j <= resolution; j++)
            {
                Vector3 p = EvaluateSegment(s, j / (float)resolution);
                int k = s * resolution + j;
                _lengths[k] = _lengths[k - 1] + Vector3.Distance(previous, p);
                previous = p;
            }
        }
    }

    public int PointCount => _points.Length;

    /// <summary>Length of the sampled curve, in the points' units.</summary>
    public float Length => _lengths[^1];

    /// <summary>Distance along the sampled curve at which it passes point <paramref name="index"/>.</summary>
    public float DistanceAtPoint(int index)
    {
        if ((uint)index >= (uint)_points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the path has {_points.Length} points");
        return _lengths[index * _resolution];
    }

    /// <summary>The point at <paramref name="distance"/> along the curve (clamped to 0..Length).</summary>
    public Vector3 PointAtDistance(float distance)
    {
        if (_points.Length == 1) return _points[0];
        if (distance <= 0f) return _points[0];
        if (distance >= Length) return _points[^1];
        int hi = Array.BinarySearch(_lengths, distance);
        if (hi < 0) hi = ~hi;
        if (hi == 0) return _points[0];
        int lo = hi - 1;
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        float parameter = (lo + f) / _resolution;
        int segment = Math.Min((int)parameter, _points.Length - 2);
        return EvaluateSegment(segment, parameter - segment);
    }

    /// <summary>The point at a fraction 0..1 of the curve's length.</summary>
    public Vector3 PointAt(float fraction) => PointAtDistance(fraction * Length);

    private Vector3 EvaluateSegment(int segment, float u)
    {
        Vector3 p1 = _points[segment];
        Vector3 p2 = _points[segment + 1];
        Vector3 p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
        Vector3 p3 = segment + 2 < _points.Length ? _points[segment + 2] : 2f * p2 - p1;
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * (2f * p1
            + (p2 - p0) * u
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2
            + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
