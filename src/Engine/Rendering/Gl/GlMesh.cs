/*
 * Keeps a CPU mesh drawable on the GPU. SceneRenderer compares UploadedVersion with the mesh's
 * version, calls Upload when they differ and then Draw for one sub-mesh, so Draw relies on an
 * earlier Upload. Upload takes missing attributes from the shared GlScratch arrays and packs the
 * sub-meshes' indices end to end in one buffer, noting each start and count for Draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering.Gl;

/// <summary>
/// The GPU copy of one <see cref="Mesh"/>: a vertex array with position, UV, normal and colour buffers and a 16-bit
/// index buffer, re-uploaded when the mesh's version changes. Buffers grow by half again when too small and are
/// rewritten in place otherwise. Main thread, window open.
/// </summary>
internal sealed unsafe class GlMesh : IDisposable
{
    private uint _vao;
    private uint _positions;
    private uint _uvs;
    private uint _normals;
    private uint _colors;
    private uint _indices;
    private int _vertexCapacity;
    private int _indexCapacity;
    private int[] _subMeshStart = [];
    private int[] _subMeshCount = [];

    public GlMesh(Mesh owner)
    {
        Owner = new WeakReference<Mesh>(owner);
    }

    /// <summary>
    /// Weak, because the renderer's list holds this object: a strong reference would keep the mesh
    /// alive and Sweep would never see it collected.
    /// </summary>
    public WeakReference<Mesh> Owner { get; }
    /// <summary>
    /// Starts at -1 so that a new copy differs from a mesh version of 0 or more and gets its first
    /// upload.
    /// </summary>
    public int UploadedVersion { get; private set; } = -1;

    /// <summary>The renderer's frame number when this copy was last drawn.</summary>
    public int LastUsedFrame { get; set; }

    public void Upload(Mesh mesh, GlScratch scratch)
    {
        var n = mesh.VertexCount;
        var indexTotal = mesh.IndexCount;
        // The zero test covers the first upload of an empty mesh, where neither size exceeds a
        // capacity of 0.
        if (n > _vertexCapacity || indexTotal > _indexCapacity || _vao == 0)
        {
            Release();
            // Release leaves the old capacities for this step: 101 vertices over a capacity of 100
            // give max(101, 150) = 150. Both capacities grow even if only one was exceeded, and
            // the floors of 4 and 6 avoid zero-sized buffers.
            _vertexCapacity = Math.Max(Math.Max(n, 4), _vertexCapacity * 3 / 2);
            _indexCapacity = Math.Max(Math.Max(indexTotal, 6), _indexCapacity * 3 / 2);
            Create();
        }
        // Stays bound through the index update below, because the index buffer binding is part of
        // the bound vertex array's state.
        Rlgl.EnableVertexArray(_vao);
        if (n > 0)
        {
            fixed (Vector3* p = mesh.Vertices)
            {
                Rlgl.UpdateVertexBuffer(_positions, p, n * sizeof(Vector3), 0);
            }
            var uv = mesh.UV;
            // An absent attribute is still written, or the buffer would keep an earlier upload's
            // data. A non-empty array must have n entries, as the copy reads that many through a
            // raw pointer.
            if (uv.Length == 0)
            {
                uv = scratch.ZeroUV(n);
            }
            fixed (Vector2* p = uv)
            {
                Rlgl.UpdateVertexBuffer(_uvs, p, n * sizeof(Vector2), 0);
            }
            var normals = mesh.Normals;
            if (normals.Length == 0)
            {
                normals = scratch.DefaultNormals(n);
            }
            fixed (Vector3* p = normals)
            {
                Rlgl.UpdateVertexBuffer(_normals, p, n * sizeof(Vector3), 0);
            }
            var colors = mesh.Colors;
            if (colors.Length == 0)
            {
                colors = scratch.White(n);
            }
            fixed (Color4* p = colors)
            {
                Rlgl.UpdateVertexBuffer(_colors, p, n * sizeof(Color4), 0);
            }
        }
        if (_subMeshStart.Length < mesh.SubMeshCount)
        {
            _subMeshStart = new int[mesh.SubMeshCount];
            _subMeshCount = new int[mesh.SubMeshCount];
        }
        var indices = scratch.Indices(indexTotal);
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            // Counted in indices, not bytes: sub-meshes of 6 and 3 indices get starts 0 and 6.
            _subMeshStart[s] = at;
            _subMeshCount[s] = tris.Length;
            for (var i = 0; i < tris.Length; i++)
            {
                // Narrowed to match the 16-bit index buffer, so a triangle can name vertices 0 to
                // 65535.
                indices[at + i] = (ushort)tris[i];
            }
            at += tris.Length;
        }
        if (indexTotal > 0)
        {
            fixed (ushort* p = indices)
            {
                Rlgl.UpdateVertexBufferElements(_indices, p, indexTotal * sizeof(ushort), 0);
            }
        }
        Rlgl.DisableVertexArray();
        UploadedVersion = mesh.Version;
    }

    public void Draw(int subMesh)
    {
        if (subMesh >= _subMeshCount.Length || _subMeshCount[subMesh] == 0)
        {
            return;
        }
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(_subMeshStart[subMesh], _subMeshCount[subMesh], null);
        Rlgl.DisableVertexArray();
    }

    private void Create()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _positions = Attribute(0, 3, sizeof(Vector3));
        _uvs = Attribute(1, 2, sizeof(Vector2));
        _normals = Attribute(2, 3, sizeof(Vector3));
        _colors = Attribute(3, 4, sizeof(Color4));
        _indices = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// The attribute records whichever buffer is bound when it is set, so the buffer is loaded
    /// first. The stride parameter only sizes the allocation; the 0 passed on means tightly packed.
    /// </summary>
    private uint Attribute(uint location, int components, int stride)
    {
        var id = Rlgl.LoadVertexBuffer(null, _vertexCapacity * stride, true);
        Rlgl.SetVertexAttribute(location, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private void Release()
    {
        if (_vao == 0)
        {
            return;
        }
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_uvs);
        Rlgl.UnloadVertexBuffer(_normals);
        Rlgl.UnloadVertexBuffer(_colors);
        Rlgl.UnloadVertexBuffer(_indices);
        Rlgl.UnloadVertexArray(_vao);
        // Zero makes a second Dispose do nothing and a later Upload create everything again.
        _vao = 0;
    }

    public void Dispose() => Release();
}

/// <summary>Filler arrays shared by uploads (one thread): zero UVs, default normals, white colours, 16-bit indices.</summary>
internal sealed class GlScratch
{
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];
    private Color4[] _white = [];
    private ushort[] _indices = [];

    public ReadOnlySpan<Vector2> ZeroUV(int n)
    {
        if (_uv.Length < n)
        {
            _uv = new Vector2[n];
        }
        return _uv.AsSpan(0, n);
    }

    public ReadOnlySpan<Vector3> DefaultNormals(int n)
    {
        if (_normals.Length < n)
        {
            _normals = new Vector3[n];
            // Filling once per allocation is enough, because callers only get a read-only view.
            Array.Fill(_normals, -Vector3.UnitZ);
        }
        return _normals.AsSpan(0, n);
    }

    public ReadOnlySpan<Color4> White(int n)
    {
        if (_white.Length < n)
        {
            _white = new Color4[n];
            Array.Fill(_white, Color4.White);
        }
        return _white.AsSpan(0, n);
    }

    /// <summary>
    /// May hold indices from an earlier upload, so the caller must write all n entries.
    /// </summary>
    public Span<ushort> Indices(int n)
    {
        if (_indices.Length < n)
        {
            _indices = new ushort[Math.Max(n, _indices.Length * 3 / 2)];
        }
        return _indices.AsSpan(0, n);
    }
}
