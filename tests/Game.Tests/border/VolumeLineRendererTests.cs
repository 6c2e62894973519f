/*
 * Pins down the geometry that VolumeLineRenderer.BuildTube writes for a line of 2D points: vertex
 * layout, texture coordinates, corner joints and repeated points. The tube tests go through Build,
 * which fills three lists kept on the test object, and then check them by index. With 8 sides a
 * segment takes 32 vertices, four per face: two on its start ring, then two on its end ring.
 */
using System.Numerics;
using Border;

namespace Game.Tests.Border;

public class VolumeLineRendererTests
{
    /// <summary>
    /// xUnit makes a new test object per case, so these lists start empty and only a second Build
    /// in the same test meets old entries.
    /// </summary>
    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _triangles = [];
    private readonly List<Vector2> _uv = [];

    private void Build(int sides, float radius, params Vector2[] points) =>
        VolumeLineRenderer.BuildTube(points, sides, radius, _vertices, _triangles, _uv);

    [Theory]
    [InlineData(2, 8)]
    [InlineData(5, 8)]
    [InlineData(3, 6)]
    [InlineData(10, 12)]
    public void A_tube_has_four_vertices_and_six_indices_per_face_and_segment(int points, int sides)
    {
        var path = Enumerable.Range(0, points).Select(i => new Vector2(i, i % 2)).ToArray();
        Build(sides, 0.25f, path);
        var faces = sides * (points - 1);
        Assert.Equal(4 * faces, _vertices.Count);
        Assert.Equal(6 * faces, _triangles.Count);
        Assert.Equal(4 * faces, _uv.Count);
        // The face's two triangles share the edge between vertices 1 and 2.
        Assert.Equal([0, 1, 2, 1, 3, 2], _triangles.Take(6));
        Assert.Equal(4 * faces - 1, _triangles.Max());
    }

    [Fact]
    public void Two_points_a_unit_apart_give_the_worked_example()
    {
        Build(8, 0.25f, new Vector2(0, 0), new Vector2(1, 0));
        // The first face is centred on +z: a 45° face reaches 22.5° to each side of 90°.
        var a = 67.5f * MathF.PI / 180f;
        var b = 112.5f * MathF.PI / 180f;
        AssertNear(new Vector3(0, 0.25f * MathF.Cos(a), 0.25f * MathF.Sin(a)), _vertices[0]);
        AssertNear(new Vector3(0, 0.25f * MathF.Cos(b), 0.25f * MathF.Sin(b)), _vertices[1]);
        AssertNear(new Vector3(1, 0.25f * MathF.Cos(a), 0.25f * MathF.Sin(a)), _vertices[2]);
        // U at the end is 0.75 times the face's diagonal: length 1 and width 0.191 give 1.018, and
        // × 0.75 = 0.764.
        var uEnd = 0.75f * MathF.Sqrt(1 + MathF.Pow(2 * 0.25f * MathF.Cos(a), 2));
        Assert.Equal(0.764f, uEnd, 0.001f);
        Assert.Equal(0f, _uv[0].X);
        Assert.Equal(uEnd, _uv[2].X, 1e-5f);
        Assert.Equal(new Vector2(_uv[2].X, 1f / 8), _uv[3]);
        // Face 7 ends at V = 1 rather than going back to 0, so the texture does not run backwards
        // across the seam.
        Assert.Equal(new Vector2(0, 7f / 8), _uv[28]);
        Assert.Equal(new Vector2(0, 1f), _uv[29]);
        // the ring has radius r all around, extends to z = ±r, and the faces follow each other around the tube
        foreach (var v in _vertices)
            Assert.Equal(0.25f, new Vector2(v.Y, v.Z).Length(), 1e-5f);
        for (var j = 0; j < 8; j++)
            AssertNear(_vertices[4 * j + 1], _vertices[4 * ((j + 1) % 8)]);
    }

    [Fact]
    public void At_a_right_angle_the_shared_ring_is_tilted_45_degrees_and_both_segments_meet_in_it()
    {
        Build(8, 0.25f, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        // Offset 4j + 2 picks the end ring of segment 0, and 32 + 4j the start ring of segment 1.
        var first = Enumerable.Range(0, 8).Select(j => _vertices[4 * j + 2]).ToArray();
        var second = Enumerable.Range(0, 8).Select(j => _vertices[32 + 4 * j]).ToArray();
        for (var j = 0; j < 8; j++)
            AssertNear(first[j], second[j]);
        // the ring lies in the plane through the corner perpendicular to the bisector (1, 1)/√2
        var bisector = Vector2.Normalize(new Vector2(1, 1));
        foreach (var v in first)
            Assert.Equal(0f, Vector2.Dot(new Vector2(v.X - 1, v.Y), bisector), 1e-5f);
    }

    [Fact]
    public void A_repeated_point_takes_its_direction_from_two_points_back_and_does_not_collapse_the_ring()
    {
        // Points 2 and 3 coincide, so segment 2 has no direction of its own; normalising its zero
        // vector would give NaN.
        Build(8, 0.25f, new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0), new Vector2(2, 0), new Vector2(3, 0));
        Assert.All(_vertices, v => Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z)));
        // segment 2 (zero length) keeps rings perpendicular to the x axis, of full radius
        for (var i = 64; i < 96; i++)
            Assert.Equal(0.25f, new Vector2(_vertices[i].Y, _vertices[i].Z).Length(), 1e-5f);
    }

    [Fact]
    public void Shrinking_leaves_no_stale_entries()
    {
        Build(8, 0.25f, Enumerable.Range(0, 20).Select(i => new Vector2(i, 0)).ToArray());
        Build(8, 0.25f, new Vector2(0, 0), new Vector2(0, 2));
        Assert.Equal(32, _vertices.Count);
        Assert.Equal(48, _triangles.Count);
        Assert.Equal(32, _uv.Count);
        // A leftover from the first tube, which lies along x, would show here: its vertices reach
        // down to y = -0.23.
        Assert.All(_vertices, v => Assert.InRange(v.Y, -0.01f, 2.01f));
    }

    /// <summary>
    /// Opposite vectors must give +180, not -180, and equal vectors 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 1f, 1f, 1f, 0f)]
    public void Signed_angles_turn_counter_clockwise_positive(float ax, float ay, float bx, float by, float expected) =>
        Assert.Equal(expected, VolumeLineRenderer.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-4f);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
