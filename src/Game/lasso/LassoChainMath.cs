using System.Numerics;

namespace Lasso;

/// <summary>Pure rules of the segment chain: how a path becomes segments, where the squeeze acts, where a tear goes.</summary>
public static class LassoChainMath
{
    /// <summary>
    /// Splits each path step (p(i), p(i+1)) at its midpoint into two half segments, giving 2n − 2
    /// segments for n points: even t runs p(i) → m(i), odd t runs m(i) → p(i+1).
    /// </summary>
    public static (Vector2 Start, Vector2 End)[] HalfSegments(ReadOnlySpan<Vector2> path)
    {
        if (path.Length < 2)
            return [];
        var segments = new (Vector2, Vector2)[2 * path.Length - 2];
        for (var i = 0; i < path.Length - 1; i++)
        {
            var m = (path[i] + path[i + 1]) * 0.5f;
            segments[2 * i] = (path[i], m);
            segments[2 * i + 1] = (m, path[i + 1]);
        }
        return segments;
    }

    /// <summary>
    /// The loop polygon of a chain: the start of every half segment, the end of the last, and the
    /// first point again (2n points for an n-point path).
    /// </summary>
    public static Vector2[] LoopPolygon(ReadOnlySpan<(Vector2 Start, Vector2 End)> segments)
    {
        if (segments.Length == 0)
            return [];
        var polygon = new Vector2[segments.Length + 2];
        for (var t = 0; t < segments.Length; t++)
            polygon[t] = segments[t].Start;
        polygon[segments.Length] = segments[^1].End;
        polygon[segments.Length + 1] = polygon[0];
        return polygon;
    }

    /// <summary>How many evenly spread chain positions one squeeze pass shortens, by the current segment count.</summary>
    public static int SqueezePositionCount(int segmentCount) => segmentCount switch
    {
        < 40 => 2,
        < 65 => 3,
        < 95 => 4,
        < 120 => 5,
        < 150 => 6,
        _ => 7,
    };

    /// <summary>Index of the j-th (1-based) of <paramref name="positions"/> squeeze positions in a chain of <paramref name="segmentCount"/>.</summary>
    public static int SqueezeIndex(int j, int segmentCount, int positions) => j * segmentCount / (positions + 1);

    /// <summary>New x scale of a squeezed segment and whether it vanished (the new length fell below 0.01).</summary>
    public static (float Scale, bool Vanished) Shrink(float length, float fixedDeltaTime, float squeezeSpeed, float speedRate)
    {
        var next = length - fixedDeltaTime * squeezeSpeed * speedRate;
        return (MathF.Max(0.01f, next), next < 0.01f);
    }

    /// <summary>The index of the position nearest to <paramref name="point"/> in x and y; on a tie the earlier wins.</summary>
    public static int NearestIndex(ReadOnlySpan<Vector3> positions, Vector3 point)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var p = new Vector2(point.X, point.Y);
        for (var i = 0; i < positions.Length; i++)
        {
            var d = Vector2.DistanceSquared(new Vector2(positions[i].X, positions[i].Y), p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
