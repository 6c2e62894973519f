/*
 * Tests the pure geometry behind the stroke, with no game running. ProcessPoint extends a path
 * towards the finger in steps of fixed spacing, CloseStroke walks from the last point back to the
 * start, and IsInsidePolygon decides whether a centre is caught.
 */
using System.Numerics;
using Lasso;

namespace Game.Tests.Lasso;

public class LassoPathMathTests
{
    /// <summary>
    /// A step is taken only while the finger is more than one spacing away: at 3.7 three steps
    /// leave 0.7, and at 4.0 three steps leave exactly 1, which is not enough for a fourth.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.0f, 0)]
    [InlineData(1.01f, 1)]
    [InlineData(3.7f, 3)]
    [InlineData(4.0f, 3)]
    public void Resampling_appends_whole_spacing_steps_and_keeps_the_remainder(float distance, int appended)
    {
        var path = new List<Vector2> { new(1, 1) };
        var dir = Vector2.Normalize(new Vector2(3, 4));

        LassoPathMath.ProcessPoint(path, new Vector2(1, 1) + dir * distance, spacing: 1f);

        Assert.Equal(1 + appended, path.Count);
        for (var i = 1; i < path.Count; i++)
        {
            Assert.Equal(1f, Vector2.Distance(path[i - 1], path[i]), 4);
            Assert.Equal(0f, Cross(dir, path[i] - path[0]), 4); // on the line towards the finger
        }
    }

    [Fact]
    public void Resampling_continues_from_the_last_point_not_from_the_finger()
    {
        var path = new List<Vector2> { Vector2.Zero };

        LassoPathMath.ProcessPoint(path, new Vector2(1.6f, 0), 1f); // appends (1, 0); 0.6 left over
        LassoPathMath.ProcessPoint(path, new Vector2(1.6f, 1.5f), 1f); // from (1, 0): 1.62 away

        Assert.Equal(3, path.Count);
        Assert.Equal(1f, Vector2.Distance(path[1], path[2]), 4);
    }

    [Theory]
    [InlineData(0.03f, false)]
    [InlineData(0.04f, false)]
    [InlineData(0.5f, true)]
    public void Closing_walk_adds_the_start_copy_only_beyond_the_tolerance(float endGap, bool copyAppended)
    {
        // A straight stroke whose walk back ends endGap short of the start: the last point lies at
        // 9 + endGap, so stepping 1.0 back nine times stops endGap away (the remainder is dropped).
        var path = Enumerable.Range(0, 10).Select(i => new Vector2(i == 9 ? 8 + 1 : i, 0)).ToList();
        path[^1] = new Vector2(9 + endGap, 0);

        // Nine steps back turn 10 points into 19. A gap of 0.03 or 0.04 counts as closed, while
        // 0.5 gets a copy of the start as the 20th point.
        LassoPathMath.CloseStroke(path, 1f);

        Assert.Equal(endGap, path[^(copyAppended ? 2 : 1)].X, 4);
        Assert.Equal(copyAppended ? 20 : 19, path.Count);
        if (copyAppended)
            Assert.Equal(Vector2.Zero, path[^1]);
    }

    [Fact]
    public void Even_odd_rule_decides_inside_by_the_centre()
    {
        Vector2[] square = [new(0, 0), new(4, 0), new(4, 4), new(0, 4), new(0, 0)];

        // A ray from (3.9, 2) towards +x crosses one edge, which is odd and so inside; from (4.1,
        // 2) it crosses none and from (-0.1, 2) two, both even and so outside.
        Assert.True(LassoPathMath.IsInsidePolygon(square, new Vector2(3.9f, 2)));
        Assert.False(LassoPathMath.IsInsidePolygon(square, new Vector2(4.1f, 2)));
        Assert.False(LassoPathMath.IsInsidePolygon(square, new Vector2(-0.1f, 2)));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
