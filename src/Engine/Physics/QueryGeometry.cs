using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Allocation-free overlap tests behind the world's queries (world or body-local coordinates alike).</summary>
internal static class QueryGeometry
{
    /// <summary>Squared distance from <paramref name="p"/> to the segment a–b.</summary>
    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Even-odd test, so a loop that crosses itself counts its doubly wound parts as outside.</summary>
    public static bool PointInPolygon(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>True when <paramref name="p"/> lies inside or on a counter-clockwise convex polygon.</summary>
    public static bool PointInConvex(Vector2 p, ReadOnlySpan<Vector2> convex)
    {
        for (var i = 0; i < convex.Length; i++)
        {
            var a = convex[i];
            var b = convex[(i + 1) % convex.Length];
            if (Cross(b - a, p - a) < 0f)
                return false;
        }
        return convex.Length >= 3;
    }

    public static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
            return true;
        return (d1 == 0f && OnSegment(q1, q2, p1)) || (d2 == 0f && OnSegment(q1, q2, p2))
            || (d3 == 0f && OnSegment(p1, p2, q1)) || (d4 == 0f && OnSegment(p1, p2, q2));
    }

    /// <summary>Circle against a convex polygon (counter-clockwise).</summary>
    public static bool CircleConvex(Vector2 c, float r, ReadOnlySpan<Vector2> convex)
    {
        if (PointInConvex(c, convex))
            return true;
        var r2 = r * r;
        for (var i = 0; i < convex.Length; i++)
            if (SegmentDistanceSquared(c, convex[i], convex[(i + 1) % convex.Length]) <= r2)
                return true;
        return false;
    }

    /// <summary>Circle against a query path: inside it (when closed) or within <paramref name="r"/> of an edge.</summary>
    public static bool CirclePath(Vector2 c, float r, ReadOnlySpan<Vector2> path, bool closed)
    {
        if (closed && path.Length >= 3 && PointInPolygon(c, path))
            return true;
        var r2 = r * r;
        var edges = closed ? path.Length : path.Length - 1;
        for (var i = 0; i < edges; i++)
            if (SegmentDistanceSquared(c, path[i], path[(i + 1) % path.Length]) <= r2)
                return true;
        if (path.Length == 1)
            return Vector2.DistanceSquared(c, path[0]) <= r2;
        return false;
    }

    /// <summary>
    /// A shape outline (convex polygon when <paramref name="shapeClosed"/>, else a polyline) against a query path
    /// (closed polygon, possibly concave or crossing itself, when <paramref name="pathClosed"/>).
    /// </summary>
    public static bool OutlinePath(ReadOnlySpan<Vector2> shape, bool shapeClosed, ReadOnlySpan<Vector2> path, bool pathClosed)
    {
        if (pathClosed && path.Length >= 3)
            foreach (var v in shape)
                if (PointInPolygon(v, path))
                    return true;
        if (shapeClosed && shape.Length >= 3)
            foreach (var v in path)
                if (PointInConvex(v, shape))
                    return true;
        var shapeEdges = shapeClosed ? shape.Length : shape.Length - 1;
        var pathEdges = pathClosed ? path.Length : path.Length - 1;
        for (var i = 0; i < shapeEdges; i++)
        {
            var a = shape[i];
            var b = shape[(i + 1) % shape.Length];
            for (var j = 0; j < pathEdges; j++)
                if (SegmentsIntersect(a, b, path[j], path[(j + 1) % path.Length]))
                    return true;
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
