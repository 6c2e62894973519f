/*
 * Checks LineUtility.Simplify, which thins a polyline, on rows of flat x, y numbers that Points
 * turns into vectors with z = 0. Each row runs twice, into a separate list and then in place.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public sealed class LineUtilityTests
{
    /// <summary>
    /// The peak at (1, 0.5) lies 0.5 from the line between its ends, so a tolerance of 0.4 keeps it
    /// and 0.6 drops it. One point or none comes back unchanged.
    /// </summary>
    public static TheoryData<float[], float, float[]> Strokes => new()
    {
        // x, y pairs in; tolerance; x, y pairs kept.
        { [0, 0, 1, 0.1f, 2, -0.1f, 3, 0.05f, 4, 0], 1f, [0, 0, 4, 0] },
        { [0, 0, 2, 0, 4, 0, 4, 2, 4, 4], 1f, [0, 0, 4, 0, 4, 4] },
        { [0, 0, 1, 0.5f, 2, 0], 0.4f, [0, 0, 1, 0.5f, 2, 0] },
        { [0, 0, 1, 0.5f, 2, 0], 0.6f, [0, 0, 2, 0] },
        { [3, 3], 1f, [3, 3] },
        { [], 1f, [] },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Simplify_keeps_the_ends_and_the_points_farther_than_the_tolerance(float[] input, float tolerance, float[] kept)
    {
        var points = Points(input);
        // Starts with a stray point, so the comparison also shows that old content of the result
        // list is cleared.
        var result = new List<Vector3> { Vector3.One };
        LineUtility.Simplify(points, tolerance, result);
        Assert.Equal(Points(kept), result);

        // In place, on the same list.
        LineUtility.Simplify(points, tolerance, points);
        Assert.Equal(Points(kept), points);
    }

    [Fact]
    public void A_negative_tolerance_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LineUtility.Simplify([Vector3.Zero], -1f, []));

    private static List<Vector3> Points(float[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector3(xy[2 * i], xy[2 * i + 1], 0f)).ToList();
}
