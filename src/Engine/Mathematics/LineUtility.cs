using System.Numerics;

namespace Engine.Mathematics;

/// <summary>Polyline helpers.</summary>
public static class LineUtility
{
    /// <summary>
    /// Ramer–Douglas–Peucker simplification: keeps the first and last point and every point that
    /// lies farther than <paramref name="tolerance"/> (world units, 3D distance) from the line through
    /// the points kept around it. Writes the kept points, in order, into <paramref name="result"/>
    /// (cleared first); <paramref name="points"/> may be the same list, which is then simplified in place.
    /// </summary>
    public static void Simplify(IReadOnlyList<Vector3> points, float tolerance, List<Vector3> result)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(result);
        if (!float.IsFinite(tolerance) || tolerance < 0f)
            throw new ArgumentOutOfRangeException(nameof(tolerance), tolerance, "The tolerance must be finite and non-negative.");
        var n = points.Count;
        if (n <= 2)
        {
            CopyInto(points, result);
            return;
        }
        var keep = new bool[n];
        keep[0] = keep[n - 1] = true;
        var spans = new Stack<(int First, int Last)>();
        spans.Push((0, n - 1));
        while (spans.Count > 0)
        {
            var (first, last) = spans.Pop();
            var farthest = -1;
            var farthestDistance = tolerance;
            for (var i = first + 1; i < last; i++)
            {
                var d = DistanceToSegment(points[i], points[first], points[last]);
                if (d > farthestDistance)
                {
                    farthestDistance = d;
                    farthest = i;
                }
            }
            if (farthest < 0)
                continue;
            keep[farthest] = true;
            spans.Push((farthest, last));
            spans.Push((first, farthest));
        }
        var kept = new List<Vector3>(n);
        for (var i = 0; i < n; i++)
            if (keep[i])
                kept.Add(points[i]);
        result.Clear();
        result.AddRange(kept);
    }

    private static void CopyInto(IReadOnlyList<Vector3> points, List<Vector3> result)
    {
        if (ReferenceEquals(points, result))
            return;
        var copy = points.ToArray();
        result.Clear();
        result.AddRange(copy);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}
