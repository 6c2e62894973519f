using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Finish;

/// <summary>
/// A cup's body as a turned shape: the outline <see cref="profile"/> (pairs of radius and height, from the middle
/// of the foot out, up the outside, over the rim and down the inside) spun around the vertical axis, with
/// optional C-shaped handles at the rim's sides. Built into the renderer on the same object when it wakes, or on
/// request for a copy that never wakes (the cup panel's model).
/// </summary>
public sealed class LatheMesh : Component
{
    /// <summary>Outline points (radius, height) in local units, in order along the cup's skin.</summary>
    public Vector2[] profile = [];

    /// <summary>Steps around the axis.</summary>
    public int segments = 28;

    /// <summary>0 none, 1 on the right (a mug), 2 on both sides (a trophy).</summary>
    public int handles;

    /// <summary>Height of the handles' middle, in local units.</summary>
    public float handleHeight = 0.7f;

    /// <summary>How far a handle reaches out from <see cref="handleRadius"/>, and the thickness of its bar.</summary>
    public float handleReach = 0.45f;
    public float handleThickness = 0.09f;

    /// <summary>Where the handles meet the body (the body's radius there).</summary>
    public float handleRadius = 1.3f;

    public MeshRenderer? meshRenderer;

    protected override void Awake() => Build();

    /// <summary>Gives the renderer its mesh (once).</summary>
    public void Build()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer is null || meshRenderer.Mesh is { VertexCount: > 0 } || profile.Length < 2)
            return;
        meshRenderer.Mesh = Create(profile, segments, handles, handleHeight, handleReach, handleThickness, handleRadius, GameObject.Name);
    }

    /// <summary>The turned body and its handles as one mesh with smooth normals.</summary>
    public static Mesh Create(IReadOnlyList<Vector2> profile, int segments, int handles, float handleHeight, float handleReach,
        float handleThickness, float handleRadius, string name = "Lathe")
    {
        segments = Math.Max(3, segments);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var n = profile.Count;
        for (var i = 0; i < n; i++)
        {
            var along = profile[Math.Min(i + 1, n - 1)] - profile[Math.Max(i - 1, 0)];
            var side = along.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(along.Y, -along.X)) : Vector2.UnitY;
            for (var j = 0; j <= segments; j++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * j / segments);
                vertices.Add(new Vector3(profile[i].X * cos, profile[i].Y, profile[i].X * sin));
                normals.Add(new Vector3(side.X * cos, side.Y, side.X * sin));
            }
        }
        var ring = segments + 1;
        for (var i = 0; i + 1 < n; i++)
            for (var j = 0; j < segments; j++)
            {
                int a = i * ring + j, b = a + ring;
                triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        for (var h = 0; h < Math.Min(handles, 2); h++)
            AddHandle(vertices, normals, triangles, h == 0 ? 1f : -1f, handleRadius, handleHeight, handleReach, handleThickness);

        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.SetUVs(new Vector2[vertices.Count]);
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
        mesh.RecalculateBounds();
        return mesh;
    }

    // A half ring bulging out from the body on one side, a tube around a C-shaped path in the x-y plane.
    private static void AddHandle(List<Vector3> vertices, List<Vector3> normals, List<int> triangles, float side,
        float radius, float height, float reach, float thickness)
    {
        const int Steps = 12, Around = 8;
        var first = vertices.Count;
        for (var s = 0; s <= Steps; s++)
        {
            var t = -MathF.PI / 2f + MathF.PI * s / Steps;
            var (sin, cos) = MathF.SinCos(t);
            var centre = new Vector3(side * (radius - thickness + reach * cos), height + reach * sin, 0f);
            var tangent = new Vector3(-side * sin, cos, 0f);
            var outward = new Vector3(tangent.Y, -tangent.X, 0f) * side;
            for (var k = 0; k <= Around; k++)
            {
                var (ps, pc) = MathF.SinCos(2f * MathF.PI * k / Around);
                var dir = outward * pc + Vector3.UnitZ * ps;
                vertices.Add(centre + dir * thickness);
                normals.Add(dir);
            }
        }
        var ring = Around + 1;
        for (var s = 0; s < Steps; s++)
            for (var k = 0; k < Around; k++)
            {
                int a = first + s * ring + k, b = a + ring;
                triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
    }
}
