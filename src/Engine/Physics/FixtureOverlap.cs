/*
 * Answers whether a single fixture's shape meets a query circle or a query path. Both methods
 * switch on the concrete shape type, turn its points into System.Numerics vectors and leave most
 * of the geometry to QueryGeometry. They differ in space: CircleLocal uses the shape's coordinates
 * as stored, while Path first moves them through the body's pose. A shape type without a case
 * counts as no overlap.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>Overlap of one Aether fixture with a query circle or path, without allocating.</summary>
internal static class FixtureOverlap
{
    /// <summary>
    /// The circle must already be in the body's local space, because nothing here applies a body
    /// pose.
    /// </summary>
    public static bool CircleLocal(Shape shape, Vector2 c, float r)
    {
        switch (shape)
        {
            case CircleShape circle:
            {
                var rr = r + circle.Radius;
                // Squares are compared to avoid a root, and touching counts: radii 1 and 2 at
                // distance 3 give 9 <= 9.
                return Vector2.DistanceSquared(c, circle.Position.ToNumerics()) <= rr * rr;
            }
            case PolygonShape polygon:
            {
                Span<Vector2> v = stackalloc Vector2[polygon.Vertices.Count];
                for (var i = 0; i < v.Length; i++)
                    v[i] = polygon.Vertices[i].ToNumerics();
                return QueryGeometry.CircleConvex(c, r, v);
            }
            case EdgeShape edge:
                return QueryGeometry.SegmentDistanceSquared(c, edge.Vertex1.ToNumerics(), edge.Vertex2.ToNumerics()) <= r * r;
            case ChainShape chain:
            {
                var verts = chain.Vertices;
                // Four vertices give three segments; fewer than two give none, so the result is
                // false.
                for (var i = 0; i + 1 < verts.Count; i++)
                    if (QueryGeometry.SegmentDistanceSquared(c, verts[i].ToNumerics(), verts[i + 1].ToNumerics()) <= r * r)
                        return true;
                return false;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// The path is compared in world space, so body must be the one carrying the fixture.
    /// </summary>
    public static bool Path(Fixture f, Body body, ReadOnlySpan<Vector2> path, bool pathClosed)
    {
        switch (f.Shape)
        {
            case CircleShape circle:
            {
                var c = body.GetWorldPoint(circle.Position).ToNumerics();
                return QueryGeometry.CirclePath(c, circle.Radius, path, pathClosed);
            }
            case PolygonShape polygon:
            {
                Span<Vector2> v = stackalloc Vector2[polygon.Vertices.Count];
                for (var i = 0; i < v.Length; i++)
                    v[i] = body.GetWorldPoint(polygon.Vertices[i]).ToNumerics();
                return QueryGeometry.OutlinePath(v, shapeClosed: true, path, pathClosed);
            }
            case EdgeShape edge:
            {
                Span<Vector2> v = [body.GetWorldPoint(edge.Vertex1).ToNumerics(), body.GetWorldPoint(edge.Vertex2).ToNumerics()];
                return QueryGeometry.OutlinePath(v, shapeClosed: false, path, pathClosed);
            }
            case ChainShape chain:
            {
                var verts = chain.Vertices;
                // Reused for each segment: stackalloc memory is freed only on return, so
                // allocating inside the loop would grow the stack with the chain's length.
                Span<Vector2> seg = stackalloc Vector2[2];
                for (var i = 0; i + 1 < verts.Count; i++)
                {
                    seg[0] = body.GetWorldPoint(verts[i]).ToNumerics();
                    seg[1] = body.GetWorldPoint(verts[i + 1]).ToNumerics();
                    if (QueryGeometry.OutlinePath(seg, shapeClosed: false, path, pathClosed))
                        return true;
                }
                return false;
            }
            default:
                return false;
        }
    }
}
