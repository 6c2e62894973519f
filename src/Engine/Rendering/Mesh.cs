using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data held on the CPU: positions, triangle indices per sub-mesh, texture coordinates, normals,
/// optional vertex colours and blend shapes. Front faces wind clockwise seen from outside (the world is
/// left-handed), so <see cref="RecalculateNormals"/> gives outward normals.
/// Rebuilding reuses the arrays: once they have grown to the largest size used, setting data allocates nothing.
/// Shrinking drops the surplus entries (nothing stale is kept or drawn). The window's renderer uploads a mesh
/// when its <see cref="Version"/> changes; without a window nothing touches the GPU.
/// Up to 65,535 vertices per mesh (16-bit indices on the GPU).
/// </summary>
public sealed partial class Mesh
{
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color4[] _colors = [];
    private int _vertexCount;
    private bool _hasNormals;
    private bool _hasUv;
    private bool _hasColors;
    private int[][] _indices = [[]];
    private int[] _indexCounts = [0];
    private int _subMeshCount = 1;
    private int[] _subMax = [-1];
    private Bounds _bounds;
    private readonly List<BlendShape> _blendShapes = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Increments on every change of the data; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertexCount;

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Empty until normals are set or recalculated.</summary>
    public ReadOnlySpan<Vector3> Normals => _hasNormals ? _normals.AsSpan(0, _vertexCount) : [];

    /// <summary>Texture coordinates of set 0; empty when none were set.</summary>
    public ReadOnlySpan<Vector2> UV => _hasUv ? _uv.AsSpan(0, _vertexCount) : [];

    /// <summary>Vertex colours; empty when none were set (then the material's colour alone tints the mesh).</summary>
    public ReadOnlySpan<Color4> Colors => _hasColors ? _colors.AsSpan(0, _vertexCount) : [];

    public Bounds Bounds => _bounds;

    public int SubMeshCount
    {
        get => _subMeshCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value > _indices.Length)
            {
                var old = _indices.Length;
                Array.Resize(ref _indices, value);
                Array.Resize(ref _indexCounts, value);
                Array.Resize(ref _subMax, value);
                for (var i = old; i < value; i++)
                {
                    _indices[i] = [];
                }
            }
            for (var i = value; i < _subMeshCount; i++)
            {
                _indexCounts[i] = 0;
            }
            for (var i = _subMeshCount; i < value; i++)
            {
                _subMax[i] = -1;
            }
            _subMeshCount = value;
            Changed();
        }
    }

    /// <summary>Triangle indices of every sub-mesh, three per triangle.</summary>
    public int IndexCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _subMeshCount; i++)
            {
                n += _indexCounts[i];
            }
            return n;
        }
    }

    public ReadOnlySpan<int> GetTriangles(int subMesh = 0)
    {
        CheckSubMesh(subMesh);
        return _indices[subMesh].AsSpan(0, _indexCounts[subMesh]);
    }

    /// <summary>Empties the mesh and keeps its buffers for the next rebuild.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _hasNormals = _hasUv = _hasColors = false;
        for (var i = 0; i < _subMeshCount; i++)
        {
            _indexCounts[i] = 0;
            _subMax[i] = -1;
        }
        _bounds = default;
        Changed();
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(CollectionsMarshal.AsSpan(vertices));

    /// <summary>
    /// Sets the positions. Normals, UVs and colours of a different count are dropped; triangles that would index past
    /// the new count are dropped too, so a shrink never leaves stale geometry behind.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"mesh '{Name}': {vertices.Length} vertices, at most {MaxVertices}", nameof(vertices));
        }
        var count = vertices.Length;
        if (count != _vertexCount)
        {
            _hasNormals = _hasUv = _hasColors = false;
        }
        Grow(ref _vertices, count);
        vertices.CopyTo(_vertices);
        _vertexCount = count;
        for (var i = 0; i < _subMeshCount; i++)
        {
            if (_subMax[i] >= count)
            {
                _indexCounts[i] = 0;
                _subMax[i] = -1;
            }
        }
        RecalculateBounds();
        Changed();
    }

    public void SetTriangles(List<int> triangles, int subMesh = 0) => SetTriangles(CollectionsMarshal.AsSpan(triangles), subMesh);

    /// <summary>Sets one sub-mesh's triangles; every index must name an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh = 0)
    {
        CheckSubMesh(subMesh);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{Name}': {triangles.Length} indices is not a whole number of triangles", nameof(triangles));
        }
        int max = -1, min = 0;
        foreach (var index in triangles)
        {
            max = Math.Max(max, index);
            min = Math.Min(min, index);
        }
        if (max >= _vertexCount || min < 0)
        {
            var bad = min < 0 ? min : max;
            throw new ArgumentException($"mesh '{Name}': index {bad} outside the {_vertexCount} vertices", nameof(triangles));
        }
        Grow(ref _indices[subMesh], triangles.Length);
        triangles.CopyTo(_indices[subMesh]);
        _indexCounts[subMesh] = triangles.Length;
        _subMax[subMesh] = max;
        Changed();
    }

    public void SetUVs(List<Vector2> uv) => SetUVs(CollectionsMarshal.AsSpan(uv));

    public void SetUVs(ReadOnlySpan<Vector2> uv)
    {
        CheckPerVertex(uv.Length, "UVs");
        Grow(ref _uv, uv.Length);
        uv.CopyTo(_uv);
        _hasUv = uv.Length > 0;
        Changed();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckPerVertex(normals.Length, "normals");
        Grow(ref _normals, normals.Length);
        normals.CopyTo(_normals);
        _hasNormals = normals.Length > 0;
        Changed();
    }

    public void SetColors(ReadOnlySpan<Color4> colors)
    {
        CheckPerVertex(colors.Length, "colours");
        Grow(ref _colors, colors.Length);
        colors.CopyTo(_colors);
        _hasColors = colors.Length > 0;
        Changed();
    }

    /// <summary>Area-weighted average of the adjacent faces' normals; faces wind clockwise seen from outside.</summary>
    public void RecalculateNormals()
    {
        Grow(ref _normals, _vertexCount);
        var normals = _normals.AsSpan(0, _vertexCount);
        normals.Clear();
        var vertices = Vertices;
        for (var s = 0; s < _subMeshCount; s++)
        {
            var tris = _indices[s].AsSpan(0, _indexCounts[s]);
            for (var t = 0; t < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitZ * -1f;
        }
        _hasNormals = _vertexCount > 0;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            _bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Kept for callers that expect it; the shaders derive what they need without stored tangents.</summary>
    public void RecalculateTangents()
    {
    }

    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>Adds a blend shape: per-vertex position offsets reached at weight 100.</summary>
    public int AddBlendShape(string name, ReadOnlySpan<Vector3> deltaVertices)
    {
        CheckPerVertex(deltaVertices.Length, "blend-shape offsets");
        _blendShapes.Add(new BlendShape(name, deltaVertices.ToArray()));
        Changed();
        return _blendShapes.Count - 1;
    }

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    /// <summary>The index of the named blend shape, or −1.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(b => b.Name == name);

    public ReadOnlySpan<Vector3> GetBlendShapeDeltas(int index) => _blendShapes[index].Deltas;

    /// <summary>A deep copy (the renderer's own mesh instance).</summary>
    public Mesh Copy(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.SetVertices(Vertices);
        m.SubMeshCount = SubMeshCount;
        for (var i = 0; i < SubMeshCount; i++)
        {
            m.SetTriangles(GetTriangles(i), i);
        }
        if (_hasUv)
        {
            m.SetUVs(UV);
        }
        if (_hasNormals)
        {
            m.SetNormals(Normals);
        }
        if (_hasColors)
        {
            m.SetColors(Colors);
        }
        foreach (var b in _blendShapes)
        {
            m.AddBlendShape(b.Name, b.Deltas);
        }
        return m;
    }

    private void CheckPerVertex(int length, string what)
    {
        if (length != 0 && length != _vertexCount)
        {
            throw new ArgumentException($"mesh '{Name}': {length} {what} for {_vertexCount} vertices");
        }
    }

    private void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"mesh '{Name}' has {_subMeshCount} sub-meshes");
        }
    }

    private void Changed() => Version++;

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 3 / 2));
        }
    }

    private sealed record BlendShape(string Name, Vector3[] Deltas);
}
