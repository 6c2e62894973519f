/*
 * Tests VertexPath, a polyline measured by distance along it, both built from given vertices and
 * sampled from a spline. Distance queries are checked against the end rules on an open line and
 * across the joining side of a closed one. The spline tests then check that FromSpline stays near
 * its control points and spaces its samples evenly.
 */
using System.Numerics;
using Engine.Paths;

namespace Engine.Tests.Paths;

public class VertexPathTests
{
    // A straight open path from (0,0) to (10,0) through a middle vertex.
    private static readonly VertexPath Line = new([new(0, 0, 0), new(4, 0, 0), new(10, 0, 0)], isClosedLoop: false);

    /// <summary>
    /// The line is 10 long. Loop wraps, so -3 becomes 7; Reverse repeats every 20, there and back,
    /// so 23 becomes 3 and -3 mirrors to 3; Stop clamps to 0 or 10.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathInstruction.Loop, 3f, 3f)]
    [InlineData(EndOfPathInstruction.Loop, 13f, 3f)]
    [InlineData(EndOfPathInstruction.Loop, -3f, 7f)]
    [InlineData(EndOfPathInstruction.Reverse, 13f, 7f)]
    [InlineData(EndOfPathInstruction.Reverse, 23f, 3f)]
    [InlineData(EndOfPathInstruction.Reverse, -3f, 3f)]
    [InlineData(EndOfPathInstruction.Stop, 13f, 10f)]
    [InlineData(EndOfPathInstruction.Stop, -3f, 0f)]
    [InlineData(EndOfPathInstruction.Stop, 5f, 5f)]
    public void Distance_past_an_end_follows_the_end_rule(EndOfPathInstruction end, float distance, float expectedX)
    {
        var p = Line.GetPointAtDistance(distance, end);

        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
    }

    [Fact]
    public void A_closed_loop_goes_round_through_its_joining_side()
    {
        var square = new VertexPath([new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0)], isClosedLoop: true);

        // The joining side adds length but no vertex: four points, yet 8 units around.
        Assert.Equal(4, square.NumPoints);
        Assert.Equal(8f, square.Length, 4);
        // 7 units: halfway along the closing side from (0,2) down to (0,0).
        Assert.Equal(new Vector3(0, 1, 0), square.GetPointAtDistance(7f));
        // 15 is one lap of 8 plus 7, so without an end rule the distance wraps.
        Assert.Equal(new Vector3(0, 1, 0), square.GetPointAtDistance(15f));
    }

    [Fact]
    public void Vertices_are_counted_and_read_by_index()
    {
        Assert.Equal(3, Line.NumPoints);
        Assert.Equal(new Vector3(4, 0, 0), Line.GetPoint(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Line.GetPoint(3));
    }

    [Fact]
    public void A_spline_passes_through_its_control_points_with_even_spacing()
    {
        var control = new List<Vector3> { new(0, 0, 0), new(3, 2, 0), new(6, 0, 0), new(9, 2, 0) };

        var path = VertexPath.FromSpline(control, closed: false, spacing: 0.25f);

        Assert.Equal(control[0], path.GetPoint(0));
        Assert.True(Vector3.Distance(control[^1], path.GetPoint(path.NumPoints - 1)) < 1e-3f);
        foreach (var c in control)
        {
            // Inner control points need not be samples themselves. With samples 0.25 apart, a
            // point on the curve is at most about 0.125 from the nearest, which the limit of 0.15
            // allows for.
            var nearest = Enumerable.Range(0, path.NumPoints).Min(k => Vector3.Distance(c, path.GetPoint(k)));
            Assert.True(nearest < 0.15f, $"control point {c} is {nearest} from the sampled path");
        }
        // Measures the straight distance between neighbouring samples, including the last gap, so
        // a short remainder at the end would fail the test.
        var gaps = Enumerable.Range(1, path.NumPoints - 1).Select(k => Vector3.Distance(path.GetPoint(k - 1), path.GetPoint(k))).ToList();
        Assert.True(gaps.Max() - gaps.Min() < 0.02f, $"gaps range {gaps.Min()} … {gaps.Max()}");
    }

    [Fact]
    public void Two_control_points_make_a_straight_path()
    {
        var path = VertexPath.FromSpline([new(0, 0, 0), new(0, 5, 0)], closed: false, spacing: 1f);

        // Five units at spacing 1 make five gaps and six points.
        Assert.Equal(6, path.NumPoints);
        Assert.Equal(5f, path.Length, 4);
        Assert.Equal(new Vector3(0, 2.5f, 0), path.GetPointAtDistance(2.5f, EndOfPathInstruction.Stop));
    }

    [Fact]
    public void Bad_input_is_refused_where_it_enters()
    {
        // Assert.Throws accepts the exact type only, so an empty list and a NaN coordinate must
        // give a plain ArgumentException, while a zero spacing gives the out-of-range subclass.
        Assert.Throws<ArgumentException>(() => new VertexPath([], false));
        Assert.Throws<ArgumentException>(() => new VertexPath([new(float.NaN, 0, 0)], false));
        Assert.Throws<ArgumentOutOfRangeException>(() => VertexPath.FromSpline([Vector3.Zero, Vector3.One], false, 0f));
    }
}
