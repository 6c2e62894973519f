/*
 * Checks how Mesh keeps its vertices, triangles, sub-meshes and per-vertex data consistent, and
 * that the built-in primitives have the expected shape. Vertices must be set first, because
 * triangles and UVs are validated against the current vertex count. Strip supplies simple geometry
 * of a chosen size for the rebuild and shrink tests, while Create maps a theory's name to a
 * primitive.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Builds a row of unit quads along X that share no vertices, so n quads give 4n vertices, 6n
    /// indices and a highest index of 4n − 1.
    /// </summary>
    private static (Vector3[] Vertices, int[] Triangles, Vector2[] Uv) Strip(int quads)
    {
        var v = new Vector3[4 * quads];
        var uv = new Vector2[v.Length];
        var t = new int[6 * quads];
        for (var q = 0; q < quads; q++)
        {
            for (var k = 0; k < 4; k++)
            {
                // Bit 0 of k picks the right side and bit 1 the top. For q = 1 and k = 3 the
                // corner is (1 + 1, 1, 0) = (2, 1, 0).
                v[4 * q + k] = new Vector3(q + (k & 1), k >> 1, 0f);
                uv[4 * q + k] = new Vector2(q, k);
            }
            int[] tri = [4 * q, 4 * q + 2, 4 * q + 1, 4 * q + 2, 4 * q + 3, 4 * q + 1];
            tri.CopyTo(t, 6 * q);
        }
        return (v, t, uv);
    }

    [Fact]
    public void Rebuilding_smaller_keeps_no_stale_vertices_triangles_or_uvs()
    {
        var mesh = new Mesh();
        var big = Strip(50);
        mesh.Clear();
        mesh.SetVertices(big.Vertices);
        mesh.SetTriangles(big.Triangles);
        mesh.SetUVs(big.Uv);
        mesh.RecalculateNormals();
        // Taken after the first build, so the final comparison shows that the rebuild itself
        // raised the version.
        var version = mesh.Version;

        var small = Strip(2);
        mesh.Clear();
        mesh.SetVertices(small.Vertices);
        mesh.SetTriangles(small.Triangles);
        mesh.SetUVs(small.Uv);

        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(small.Vertices, mesh.Vertices.ToArray());
        Assert.Equal(small.Triangles, mesh.GetTriangles().ToArray());
        Assert.Equal(small.Uv, mesh.UV.ToArray());
        Assert.Equal(12, mesh.IndexCount);
        // Normals were computed only for the large strip, so Clear must have removed them; 200
        // leftovers would not match 8 vertices.
        Assert.Empty(mesh.Normals.ToArray());
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(2f, 1f, 0f)), mesh.Bounds);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void Shrinking_the_vertices_alone_drops_triangles_that_would_point_past_them()
    {
        var mesh = new Mesh();
        var big = Strip(3);
        mesh.SetVertices(big.Vertices);
        mesh.SetTriangles(big.Triangles);
        // Four vertices remain while the indices reach 11. The whole list goes, including the
        // first quad's indices 0 to 3, which would still have fitted.
        mesh.SetVertices(Strip(1).Vertices);
        Assert.Equal(0, mesh.IndexCount);
        Assert.Empty(mesh.UV.ToArray());
    }

    [Fact]
    public void Triangles_that_still_fit_survive_a_vertex_shrink_on_every_sub_mesh()
    {
        var mesh = new Mesh();
        mesh.SetVertices(Strip(3).Vertices);
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(Strip(3).Triangles, 0);
        // Replaces the list just given to sub-mesh 0, so its highest index falls to 3 and it
        // survives the shrink. Sub-mesh 1 still reaches 11 and is emptied, which shows that each
        // list is judged by itself.
        mesh.SetTriangles(Strip(1).Triangles, 0);
        mesh.SetTriangles(Strip(3).Triangles, 1);
        mesh.SetVertices(Strip(1).Vertices);
        Assert.Equal(Strip(1).Triangles, mesh.GetTriangles(0).ToArray());
        Assert.Empty(mesh.GetTriangles(1).ToArray());
    }

    /// <summary>
    /// The cases are a length that is not a multiple of three, an index equal to the vertex count
    /// of 4, and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, 1, -1 })]
    public void Bad_triangles_are_refused(int[] triangles)
    {
        var mesh = new Mesh("tube");
        mesh.SetVertices(Strip(1).Vertices);
        var e = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(triangles));
        Assert.Contains("tube", e.Message);
    }

    [Fact]
    public void Per_vertex_data_must_match_the_vertex_count()
    {
        var mesh = new Mesh();
        mesh.SetVertices(Strip(1).Vertices);
        // The strip has 4 vertices, so 3 entries are too few and 5 are too many.
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(new Vector2[3]));
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new Color4[5]));
    }

    public static TheoryData<string> Primitives => new() { "sphere", "box", "quad", "cylinder" };

    /// <summary>
    /// Any name without its own arm yields a cylinder, so a primitive added to the list needs an
    /// arm here or the cylinder is tested twice.
    /// </summary>
    private static Mesh Create(string name) => name switch
    {
        "sphere" => Mesh.CreateSphere(),
        "box" => Mesh.CreateBox(),
        "quad" => Mesh.CreateQuad(),
        _ => Mesh.CreateCylinder(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_wind_clockwise_from_outside_so_recalculated_normals_point_outwards(string name)
    {
        var mesh = Create(name);
        var authored = mesh.Normals.ToArray();
        var v = mesh.Vertices;
        var t = mesh.GetTriangles();
        for (var i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The solids are convex and centred on the origin, so a triangle's centre also points
            // outwards. The quad lies in a plane through the origin, where that gives no
            // direction, so its front, −Z, is used.
            var outwards = name == "quad" ? -Vector3.UnitZ : centre;
            Assert.True(Vector3.Dot(n, outwards) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }
        mesh.RecalculateNormals();
        var recalculated = mesh.Normals;
        // Only vertices that a triangle uses receive a recalculated normal worth comparing.
        var used = new HashSet<int>(t.ToArray());
        foreach (var i in used)
        {
            // For unit normals, a dot product above 0.5 means they differ by less than 60 degrees,
            // which tolerates smoothing differences but not a flipped face.
            Assert.True(Vector3.Dot(authored[i], recalculated[i]) > 0.5f, $"{name}: normal {i} disagrees");
        }
    }

    /// <summary>
    /// The values are half sizes: the cylinder is 2 units tall, the others 1, and the quad has no
    /// depth.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f, 0.5f)]
    [InlineData("box", 0.5f, 0.5f)]
    [InlineData("quad", 0.5f, 0f)]
    [InlineData("cylinder", 1f, 0.5f)]
    public void Primitives_have_the_usual_unit_sizes(string name, float halfHeight, float halfDepth)
    {
        var b = Create(name).Bounds;
        Assert.Equal(halfHeight, b.Extents.Y, 1e-4f);
        Assert.Equal(halfDepth, b.Extents.Z, 1e-3f);
        Assert.Equal(Vector3.Zero, b.Center);
    }

    [Fact]
    public void Quad_vertex_order_is_bottom_left_bottom_right_top_left_top_right()
    {
        var quad = Mesh.CreateQuad();
        Assert.Equal([new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f)], quad.Vertices.ToArray());
        Assert.Equal([new(0, 0), new(1, 0), new(0, 1), new(1, 1)], quad.UV.ToArray());
    }

    [Fact]
    public void Copy_is_independent_of_the_original()
    {
        var original = Mesh.CreateBox();
        var copy = original.Copy();
        copy.Clear();
        // A box has six faces with 4 vertices and 6 indices each, so clearing the copy must leave
        // 24 and 36 here.
        Assert.Equal(24, original.VertexCount);
        Assert.Equal(36, original.IndexCount);
        Assert.Equal(0, copy.VertexCount);
    }
}
