using System.Numerics;

namespace Lasso;

/// <summary>
/// The stroke rules of the segment lasso as pure functions over world points (x, y): the
/// fixed-spacing resampling, the minimum stroke length and the closing walk back to the start.
/// </summary>
public static class LassoPathMath
{
    /// <summary>A stroke needs this many path points before it is closed.</summary>
    public const int MinPathPoints = 10;

    /// <summary>A walk back that ends farther than this from the start gets a copy of the start point appended.</summary>
    public const float ClosingTolerance = 0.05f;

    /// <summary>
    /// A stroke stops growing at this many points (a scribble of a dozen loops around the whole
    /// view); what the finger does after that is not drawn.
    /// </summary>
    public const int MaxPathPoints = 500;

    /// <summary>
    /// Walks from the last path point towards <paramref name="worldPoint"/> in steps of exactly
    /// <paramref name="spacing"/>, appending every step; the remainder (at most one spacing) is
    /// not appended, so the finger's own position is usually not a path point. The path never grows
    /// past <see cref="MaxPathPoints"/>; a point that is not a finite number is ignored.
    /// </summary>
    public static void ProcessPoint(List<Vector2> path, Vector2 worldPoint, float spacing)
    {
        if (path.Count == 0 || !(spacing > 0f) || !float.IsFinite(worldPoint.X) || !float.IsFinite(worldPoint.Y))
            return;
        var last = path[^1];
        while (path.Count < MaxPathPoints && Vector2.Distance(last, worldPoint) > spacing)
        {
            last += Vector2.Normalize(worldPoint - last) * spacing;
            path.Add(last);
        }
    }

    /// <summary>
    /// Closes an accepted stroke: walks back to the first point at the same spacing, then appends a
    /// copy of the first point unless the walk ended within <see cref="ClosingTolerance"/> of it.
    /// </summary>
    public static void CloseStroke(List<Vector2> path, float spacing)
    {
        if (path.Count == 0)
            return;
        var first = path[0];
        ProcessPoint(path, first, spacing);
        if (Vector2.Distance(path[^1], first) > ClosingTolerance)
            path.Add(first);
    }

    /// <summary>True when the even-odd rule puts <paramref name="p"/> inside the closed polygon.</summary>
    public static bool IsInsidePolygon(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
