/*
 * Streams the frame's balls to the GPU and draws them with one call. Draw makes or enlarges the
 * buffers when needed, overwrites the instance data from the start and repeats the quad once per
 * ball. The caller must already have enabled the impostor program and set its uniforms.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering.Gl;

/// <summary>
/// Draws every sphere-impostor ball of a frame in one instanced draw: a shared quad (6 corners) and one instance
/// record per ball (centre and radius, colour, specular and glossiness), streamed into a buffer that grows when the
/// ball count outgrows it.
/// </summary>
internal sealed unsafe class GlSphereBatch : IDisposable
{
    private uint _vao;
    private uint _corners;
    private uint _instances;
    private int _capacity;

    public void Draw(ReadOnlySpan<SphereInstance> spheres)
    {
        if (spheres.Length == 0)
        {
            return;
        }
        if (spheres.Length > _capacity)
        {
            Release();
            // The first batch gets at least 1024 records; 1025 balls then give max(1025, 1536) =
            // 1536, so a slowly rising count does not reallocate every frame.
            _capacity = Math.Max(spheres.Length, Math.Max(1024, _capacity * 3 / 2));
            Create();
        }
        Rlgl.EnableVertexArray(_vao);
        fixed (SphereInstance* p = spheres)
        {
            Rlgl.UpdateVertexBuffer(_instances, p, spheres.Length * sizeof(SphereInstance), 0);
        }
        Rlgl.DrawVertexArrayInstanced(0, 6, spheres.Length);
        Rlgl.DisableVertexArray();
    }

    private void Create()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // Two triangles with the same winding, spanning -1 to 1 on both axes.
        ReadOnlySpan<Vector2> corners = [new(-1, -1), new(1, -1), new(-1, 1), new(-1, 1), new(1, -1), new(1, 1)];
        fixed (Vector2* p = corners)
        {
            _corners = Rlgl.LoadVertexBuffer(p, corners.Length * sizeof(Vector2), false);
        }
        Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        _instances = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(SphereInstance), true);
        var stride = sizeof(SphereInstance);
        for (uint i = 0; i < 3; i++)
        {
            // Locations 1 to 3 read the three Vector4 fields at byte offsets 0, 16 and 32 of a
            // 48-byte record, so SphereInstance's field order must match the shader's inputs.
            Rlgl.SetVertexAttribute(1 + i, 4, Rlgl.FLOAT, false, stride, (int)(i * sizeof(Vector4)));
            Rlgl.EnableVertexAttribute(1 + i);
            // Advances once per ball, while the corner at location 0 advances per vertex.
            Rlgl.SetVertexAttributeDivisor(1 + i, 1);
        }
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        if (_vao == 0)
        {
            return;
        }
        Rlgl.UnloadVertexBuffer(_corners);
        Rlgl.UnloadVertexBuffer(_instances);
        Rlgl.UnloadVertexArray(_vao);
        _vao = 0;
    }

    public void Dispose() => Release();
}
