/*
 * Checks the lasso chain's arithmetic on small made-up inputs, with no scene or physics: cutting a
 * path into half segments, closing them into a polygon, choosing squeeze positions, shrinking a
 * segment and finding the one nearest to a tear.
 */
using System.Numerics;
using Lasso;

namespace Game.Tests.Lasso;

public class LassoChainMathTests
{
    [Fact]
    public void A_ten_point_path_gives_eighteen_half_segments_and_twenty_polygon_points()
    {
        var path = Enumerable.Range(0, 10).Select(i => new Vector2(MathF.Cos(i * 0.6f) * 3, MathF.Sin(i * 0.6f) * 3)).ToArray();

        var segments = LassoChainMath.HalfSegments(path);
        var polygon = LassoChainMath.LoopPolygon(segments);

        // Ten points leave nine gaps, each cut at its midpoint: gap i becomes segments 2i and 2i +
        // 1, so gap 3 is 6 and 7. The polygon's 20 points include the path's end and a repeat of
        // the first point.
        Assert.Equal(18, segments.Length);
        Assert.Equal(20, polygon.Length);
        Assert.Equal(path[0], segments[0].Start);
        Assert.Equal((path[3] + path[4]) * 0.5f, segments[6].End);
        Assert.Equal(segments[6].End, segments[7].Start);
        Assert.Equal(path[4], segments[7].End);
        Assert.Equal(path[9], polygon[18]);
        Assert.Equal(polygon[0], polygon[19]);
    }

    /// <summary>
    /// Rows sit on both sides of each threshold, for example 39 and 40; from 150 on the count stays
    /// at 7.
    /// </summary>
    [Theory]
    [InlineData(18, 2)]
    [InlineData(39, 2)]
    [InlineData(40, 3)]
    [InlineData(64, 3)]
    [InlineData(65, 4)]
    [InlineData(94, 4)]
    [InlineData(95, 5)]
    [InlineData(119, 5)]
    [InlineData(120, 6)]
    [InlineData(149, 6)]
    [InlineData(150, 7)]
    [InlineData(400, 7)]
    public void Squeeze_positions_grow_with_the_chain(int segments, int positions)
    {
        Assert.Equal(positions, LassoChainMath.SqueezePositionCount(segments));
    }

    [Fact]
    public void Squeeze_positions_spread_evenly_with_integer_division()
    {
        // The values equal j * segments / (positions + 1) rounded down: 2 * 39 / 3 = 26, and 5 *
        // 150 / 8 = 93.75 gives 93.
        Assert.Equal([13, 26], new[] { 1, 2 }.Select(j => LassoChainMath.SqueezeIndex(j, 39, 2)));
        Assert.Equal([18, 37, 56, 75, 93, 112, 131], Enumerable.Range(1, 7).Select(j => LassoChainMath.SqueezeIndex(j, 150, 7)));
    }

    [Theory]
    [InlineData(1.0f, 0.86f, false)]
    [InlineData(0.15f, 0.01f, false)] // reaches 0.01 exactly: survives one more step
    [InlineData(0.149f, 0.01f, true)]
    public void A_squeezed_segment_vanishes_only_below_the_minimum(float length, float expected, bool vanished)
    {
        // The arguments multiply to a step of 0.14. From 0.149 that leaves 0.009, which is
        // returned as 0.01 and flagged as gone.
        var (scale, gone) = LassoChainMath.Shrink(length, 0.02f, 7f, 1f);

        Assert.Equal(expected, scale, 4);
        Assert.Equal(vanished, gone);
    }

    [Fact]
    public void Tear_goes_to_the_nearest_segment_and_the_earlier_one_on_a_tie()
    {
        Vector3[] positions = [new(0, 0, 0), new(2, 0, 5), new(4, 0, 0), new(3, 1, 0)];

        // Depth is ignored: with z counted, index 1 would be about 5.1 away and lose. Index 3 is
        // at distance 1 as well, so the lowest of three wins.
        Assert.Equal(1, LassoChainMath.NearestIndex(positions, new Vector3(3, 0, 0))); // 1 and 2 tie at distance 1 in x, y
        Assert.Equal(3, LassoChainMath.NearestIndex(positions, new Vector3(3, 0.9f, -7)));
    }
}
