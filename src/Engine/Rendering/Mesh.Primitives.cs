/*
 * Generates sphere, box, quad and cylinder meshes from code. Each generator fills position, normal
 * and UV buffers that share one index per vertex, plus a triangle index list, and hands them to
 * Build, which loads them through the mesh's checking setters. The flat-sided shapes get there
 * through AddQuad, which appends one face at a time. All triangles wind clockwise seen from
 * outside, as the rest of the class expects. Every call returns a new mesh, so callers that draw
 * one shape many times should keep the result.
 */
using System.Numerics;

namespace Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>A UV sphere of diameter 1 around the origin.</summary>
    public static Mesh CreateSphere(int longitudeSegments = 24, int latitudeSegments = 16)
    {
        // Only the lower limits are checked here; too fine a grid fails later in SetVertices. For
        // example 255 × 255 segments give 256 × 256 = 65,536 vertices, one over the maximum.
        ArgumentOutOfRangeException.ThrowIfLessThan(longitudeSegments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(latitudeSegments, 2);
        // The extra column repeats the first one's positions with u = 1 instead of 0; sharing
        // those vertices would run the texture backwards across the last segment. The defaults
        // give 25 × 17 = 425 vertices.
        var columns = longitudeSegments + 1;
        var vertices = new Vector3[columns * (latitudeSegments + 1)];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (var i = 0; i <= latitudeSegments; i++)
        {
            var theta = MathF.PI * i / latitudeSegments;
            for (var j = 0; j <= longitudeSegments; j++)
            {
                var phi = 2f * MathF.PI * j / longitudeSegments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var k = i * columns + j;
                // n has length 1, so it serves as the normal and, halved, as the position at
                // radius 0.5.
                vertices[k] = n * 0.5f;
                normals[k] = n;
                uv[k] = new Vector2((float)j / longitudeSegments, 1f - (float)i / latitudeSegments);
            }
        }
        var tris = new List<int>(longitudeSegments * latitudeSegments * 6);
        for (var i = 0; i < latitudeSegments; i++)
        {
            for (var j = 0; j < longitudeSegments; j++)
            {
                int a = i * columns + j, b = a + 1, c = a + columns, d = c + 1;
                // Row 0 lies wholly on the top pole, so a and b coincide there and this triangle
                // would have no area. The last row has the same problem with c and d, hence the
                // second test.
                if (i > 0)
                {
                    tris.AddRange([a, b, c]);
                }
                if (i < latitudeSegments - 1)
                {
                    tris.AddRange([b, d, c]);
                }
            }
        }
        return Build("Sphere", vertices, normals, uv, tris);
    }

    /// <summary>A unit cube (side 1) around the origin, one quad of 4 vertices per face.</summary>
    public static Mesh CreateBox()
    {
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var tris = new List<int>(36);
        ReadOnlySpan<Vector3> faceNormals = [-Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY];
        foreach (var n in faceNormals)
        {
            // v must not be parallel to n, or the cross product below is zero and the face
            // collapses; the top and bottom faces therefore take z.
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // With n = −z and v = +y, n × v is +x, and x × y = +z points against n, as AddQuad
            // requires.
            AddQuad(vertices, normals, uv, tris, n * 0.5f, Vector3.Cross(n, v) * 0.5f, v * 0.5f, n);
        }
        return Build("Box", [.. vertices], [.. normals], [.. uv], tris);
    }

    /// <summary>
    /// A 1 × 1 quad in the xy plane facing −z (towards a camera looking along +z); vertices bottom-left,
    /// bottom-right, top-left, top-right with UVs (0,0), (1,0), (0,1), (1,1).
    /// </summary>
    public static Mesh CreateQuad()
    {
        var vertices = new List<Vector3>(4);
        var normals = new List<Vector3>(4);
        var uv = new List<Vector2>(4);
        var tris = new List<int>(6);
        AddQuad(vertices, normals, uv, tris, Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
        return Build("Quad", [.. vertices], [.. normals], [.. uv], tris);
    }

    /// <summary>A cylinder of radius 0.5 and height 2 along y, centred on the origin, with caps.</summary>
    public static Mesh CreateCylinder(int segments = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (var j = 0; j <= segments; j++)
        {
            var phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            vertices.Add(n * 0.5f - Vector3.UnitY);
            vertices.Add(n * 0.5f + Vector3.UnitY);
            normals.Add(n);
            normals.Add(n);
            uv.Add(new Vector2((float)j / segments, 0f));
            uv.Add(new Vector2((float)j / segments, 1f));
        }
        for (var j = 0; j < segments; j++)
        {
            // Side vertices alternate bottom, top, so segment j starts at 2j, and the repeated
            // last pair spares a wrap-around.
            int bl = 2 * j, tl = bl + 1, br = bl + 2, tr = bl + 3;
            tris.AddRange([bl, tl, br, tl, tr, br]);
        }
        foreach (var top in (ReadOnlySpan<bool>)[true, false])
        {
            var y = top ? 1f : -1f;
            var n = new Vector3(0f, y, 0f);
            // Caps have their own vertices because their normals differ from the side's at the
            // rim. With 24 segments the side uses 0–49, the top centre is 50 and the bottom centre
            // 76.
            var centre = vertices.Count;
            vertices.Add(n);
            normals.Add(n);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var j = 0; j <= segments; j++)
            {
                var phi = 2f * MathF.PI * j / segments;
                var p = new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f);
                vertices.Add(p);
                normals.Add(n);
                uv.Add(new Vector2(0.5f + p.X, 0.5f + p.Z));
            }
            for (var j = 0; j < segments; j++)
            {
                int a = centre + 1 + j, b = a + 1;
                // Rim angles run from +x towards +z, which winds the opposite way seen from above
                // and from below, so the top swaps a and b.
                if (top)
                {
                    tris.AddRange([centre, b, a]);
                }
                else
                {
                    tris.AddRange([centre, a, b]);
                }
            }
        }
        return Build("Cylinder", [.. vertices], [.. normals], [.. uv], tris);
    }

    // Quad centred on c with half-axes u (right) and v (up); cross(u, v) points against n, which makes the
    // triangles (bl, tl, br) and (tl, tr, br) clockwise seen from the side n points to.
    private static void AddQuad(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv, List<int> tris,
        Vector3 c, Vector3 u, Vector3 v, Vector3 n)
    {
        // Taken before appending, so indices stay right in shared lists: a second quad starts at 4
        // and yields 4, 6, 5, 6, 7, 5.
        var b = vertices.Count;
        vertices.AddRange([c - u - v, c + u - v, c - u + v, c + u + v]);
        normals.AddRange([n, n, n, n]);
        uv.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1)]);
        tris.AddRange([b, b + 2, b + 1, b + 2, b + 3, b + 1]);
    }

    private static Mesh Build(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, List<int> tris)
    {
        var m = new Mesh(name);
        // Positions go first because the other setters check indices and lengths against the
        // vertex count, which is still 0 in a new mesh.
        m.SetVertices(vertices);
        m.SetTriangles(tris);
        m.SetUVs(uv);
        m.SetNormals(normals);
        return m;
    }
}
