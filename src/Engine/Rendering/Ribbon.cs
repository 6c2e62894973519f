using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds a flat strip through a polyline, facing the camera, into a mesh: two vertices per point (left and right of
/// the path), coloured per point, u running 0 … 1 along the strip. Keeps its buffers; nothing is allocated once they
/// have grown.
/// </summary>
internal sealed class Ribbon
{
    private readonly MeshBuffers _buffers = new();

    /// <summary>
    /// Rebuilds <paramref name="mesh"/>; fewer than two points empty it. Where <paramref name="gapBefore"/> (optional,
    /// one flag per point) is set, the strip is not joined from the previous point to that one.
    /// </summary>
    public void Build(Mesh mesh, ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color4> colors,
        Vector3 viewDirection, bool loop, ReadOnlySpan<bool> gapBefore = default)
    {
        _buffers.Clear();
        var n = points.Length;
        if (n < 2)
        {
            mesh.Clear();
            return;
        }
        var count = loop ? n + 1 : n;
        for (var k = 0; k < count; k++)
        {
            var i = k % n;
            Vector3 prev, next;
            if (loop)
            {
                prev = points[(i + n - 1) % n];
                next = points[(i + 1) % n];
            }
            else
            {
                prev = points[Math.Max(i - 1, 0)];
                next = points[Math.Min(i + 1, n - 1)];
            }
            var tangent = next - prev;
            if (tangent.LengthSquared() < 1e-12f)
            {
                tangent = Vector3.UnitX;
            }
            var side = Vector3.Cross(tangent, viewDirection);
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
            var half = side * (widths[i] * 0.5f);
            var u = (float)k / (count - 1);
            _buffers.Vertices.Add(points[i] + half);
            _buffers.Vertices.Add(points[i] - half);
            _buffers.Colors.Add(colors[i]);
            _buffers.Colors.Add(colors[i]);
            _buffers.Uv.Add(new Vector2(u, 1f));
            _buffers.Uv.Add(new Vector2(u, 0f));
            if (k > 0 && (gapBefore.IsEmpty || !gapBefore[i]))
            {
                _buffers.AddQuad(2 * (k - 1));
            }
        }
        _buffers.CopyTo(mesh);
    }
}
