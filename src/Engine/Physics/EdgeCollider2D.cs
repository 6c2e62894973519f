using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>An open line through <see cref="Points"/> (local space); it has no inside, so only its segments are hit.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    // Aether refuses segments shorter than its linear slop; closer points are merged.
    private const float MinSegmentSquared = 0.005f * 0.005f;

    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The line's points in local space (a copy; assign a new array to change the line).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var p in value)
            {
                CheckFinite(p.X, nameof(Points), allowNegative: true);
                CheckFinite(p.Y, nameof(Points), allowNegative: true);
            }
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int PointCount => _points.Length;

    internal override void BuildShapes(List<Shape> into, in Matrix3x2 toBody)
    {
        // One edge per segment, each knowing its neighbours (so balls roll over the joins
        // smoothly). Not Aether's chain shape: its contacts share one static scratch edge,
        // which worlds stepped on two threads (tests) would trample.
        var v = Transformed(toBody);
        for (var i = 0; i + 1 < v.Count; i++)
        {
            var edge = new EdgeShape(v[i], v[i + 1]);
            if (i > 0)
            {
                edge.Vertex0 = v[i - 1];
                edge.HasVertex0 = true;
            }
            if (i + 2 < v.Count)
            {
                edge.Vertex3 = v[i + 2];
                edge.HasVertex3 = true;
            }
            into.Add(edge);
        }
    }

    internal override void GetWorldOutlines(List<Vector2[]> into)
    {
        var m = Transform.LocalToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var line = new Vector2[_points.Length];
        for (var i = 0; i < line.Length; i++)
            line[i] = Vector2.Transform(_points[i], world);
        into.Add(line);
    }

    private Vertices Transformed(in Matrix3x2 toBody)
    {
        var v = new Vertices(_points.Length);
        var offset = Offset;
        foreach (var p in _points)
        {
            var q = Vector2.Transform(p + offset, toBody);
            if (v.Count > 0 && Vector2.DistanceSquared(v[^1].ToNumerics(), q) < MinSegmentSquared)
                continue;
            v.Add(q.ToAether());
        }
        return v;
    }
}
