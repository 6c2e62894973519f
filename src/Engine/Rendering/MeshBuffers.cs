using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Vertex, colour, uv and index lists for a mesh rebuilt every frame (particles, ribbons), filled a
/// quad at a time and then put into the mesh. They grow once and are reused: nothing is allocated
/// once they have grown.
/// </summary>
internal sealed class MeshBuffers
{
    public List<Vector3> Vertices { get; } = [];
    public List<Color4> Colors { get; } = [];
    public List<Vector2> Uv { get; } = [];
    private readonly List<int> _triangles = [];

    public void Clear()
    {
        Vertices.Clear();
        Colors.Clear();
        Uv.Clear();
        _triangles.Clear();
    }

    /// <summary>The two triangles of the quad whose corners are vertices b, b + 1 (one edge) and b + 2, b + 3 (the opposite one).</summary>
    public void AddQuad(int b)
    {
        _triangles.Add(b);
        _triangles.Add(b + 2);
        _triangles.Add(b + 1);
        _triangles.Add(b + 2);
        _triangles.Add(b + 3);
        _triangles.Add(b + 1);
    }

    /// <summary>Replaces what <paramref name="mesh"/> holds with these buffers.</summary>
    public void CopyTo(Mesh mesh)
    {
        mesh.Clear();
        mesh.SetVertices(Vertices);
        mesh.SetTriangles(_triangles);
        mesh.SetColors(CollectionsMarshal.AsSpan(Colors));
        mesh.SetUVs(Uv);
    }
}
