using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Where a point stands against a collider's surface, for code that moves things of its own
/// against the world's colliders (particles, probes). World space, the collider's pose after the
/// last step; allocation-free.
/// </summary>
public static class ColliderSurface
{
    /// <summary>
    /// The signed distance from <paramref name="point"/> to the collider's surface (negative inside),
    /// and the unit normal pointing from the surface towards the point (out of the shape when the
    /// point is inside). False for a collider that is not in a world. A shape in several pieces
    /// (a concave polygon) answers for the piece whose surface is nearest; edges have no inside.
    /// </summary>
    public static bool TryGetDistance(Collider2D collider, Vector2 point, out float distance, out Vector2 normal)
    {
        ArgumentNullException.ThrowIfNull(collider);
        distance = float.PositiveInfinity;
        normal = Vector2.UnitY;
        if (collider.World is null || collider.Fixtures.Count == 0)
            return false;
        var found = false;
        foreach (var f in collider.Fixtures)
        {
            var body = f.Body;
            var (sin, cos) = MathF.SinCos(body.Rotation);
            var rel = point - body.Position.ToNumerics();
            var local = new Vector2(cos * rel.X + sin * rel.Y, -sin * rel.X + cos * rel.Y);
            if (!ShapeDistance(f.Shape, local, out var d, out var n))
                continue;
            if (d < distance)
            {
                distance = d;
                normal = new Vector2(cos * n.X - sin * n.Y, sin * n.X + cos * n.Y);
                found = true;
            }
        }
        return found;
    }

    /// <summary>The world-space box around the collider's shape; false for a collider that is not in a world.</summary>
    public static bool TryGetBounds(Collider2D collider, out Vector2 min, out Vector2 max)
    {
        ArgumentNullException.ThrowIfNull(collider);
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        if (collider.World is null || collider.Fixtures.Count == 0)
            return false;
        foreach (var f in collider.Fixtures)
        {
            f.Body.GetTransform(out var xf);
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out AABB box, ref xf, child);
                min = Vector2.Min(min, box.LowerBound.ToNumerics());
                max = Vector2.Max(max, box.UpperBound.ToNumerics());
            }
        }
        return true;
    }

    /// <summary>Velocity of the collider's body at a world point (zero for a static collider), world units per second.</summary>
    public static Vector2 PointVelocity(Collider2D collider, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.Owner is not { } pb || pb.Body.BodyType == BodyType.Static)
            return Vector2.Zero;
        var p = point.ToAether();
        return pb.Body.GetLinearVelocityFromWorldPoint(ref p).ToNumerics();
    }

    private static bool ShapeDistance(Shape shape, Vector2 p, out float distance, out Vector2 normal)
    {
        switch (shape)
        {
            case CircleShape circle:
            {
                var d = p - circle.Position.ToNumerics();
                var len = d.Length();
                normal = len > 1e-6f ? d / len : Vector2.UnitY;
                distance = len - circle.Radius;
                return true;
            }
            case PolygonShape polygon:
                return PolygonDistance(polygon, p, out distance, out normal);
            case EdgeShape edge:
                SegmentDistance(p, edge.Vertex1.ToNumerics(), edge.Vertex2.ToNumerics(), out distance, out normal);
                return true;
            case ChainShape chain:
            {
                distance = float.PositiveInfinity;
                normal = Vector2.UnitY;
                var verts = chain.Vertices;
                for (var i = 0; i + 1 < verts.Count; i++)
                {
                    SegmentDistance(p, verts[i].ToNumerics(), verts[i + 1].ToNumerics(), out var d, out var n);
                    if (d < distance)
                    {
                        distance = d;
                        normal = n;
                    }
                }
                return verts.Count >= 2;
            }
            default:
                distance = float.PositiveInfinity;
                normal = Vector2.UnitY;
                return false;
        }
    }

    // Aether keeps convex polygons counter-clockwise with outward edge normals.
    private static bool PolygonDistance(PolygonShape polygon, Vector2 p, out float distance, out Vector2 normal)
    {
        var verts = polygon.Vertices;
        var normals = polygon.Normals;
        var count = verts.Count;
        var maxSep = float.NegativeInfinity;
        var best = 0;
        for (var i = 0; i < count; i++)
        {
            var s = Vector2.Dot(normals[i].ToNumerics(), p - verts[i].ToNumerics());
            if (s > maxSep)
            {
                maxSep = s;
                best = i;
            }
        }
        if (maxSep <= 0f)
        {
            distance = maxSep;
            normal = normals[best].ToNumerics();
            return true;
        }
        distance = float.PositiveInfinity;
        normal = Vector2.UnitY;
        for (var i = 0; i < count; i++)
        {
            SegmentDistance(p, verts[i].ToNumerics(), verts[(i + 1) % count].ToNumerics(), out var d, out var n);
            if (d < distance)
            {
                distance = d;
                normal = n;
            }
        }
        return true;
    }

    private static void SegmentDistance(Vector2 p, Vector2 a, Vector2 b, out float distance, out Vector2 normal)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        var d = p - (a + ab * t);
        distance = d.Length();
        if (distance > 1e-6f)
            normal = d / distance;
        else
            normal = len2 > 0f ? Vector2.Normalize(new Vector2(-ab.Y, ab.X)) : Vector2.UnitY;
    }
}
