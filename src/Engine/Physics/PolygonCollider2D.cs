using System.Numerics;
using Clipper2Lib;
using Engine.Diagnostics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// One or more closed outlines in local space; each closes from its last point to its first
/// and may be concave. Concave outlines are split into convex pieces when the shape is built
/// (a cost paid on every change of the points, not per step).
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Aether refuses edges shorter than its linear slop; closer points are merged.
    private const float MinEdgeSquared = 0.005f * 0.005f;
    private const float MinPieceArea = 1e-6f;

    private readonly List<Vector2[]> _paths = [];

    /// <summary>The first outline (a copy); assigning replaces every outline by this one.</summary>
    public Vector2[] Points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : [];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Check(value);
            _paths.Clear();
            _paths.Add((Vector2[])value.Clone());
            ShapeChanged();
        }
    }

    /// <summary>Number of outlines; raising it adds empty ones, lowering it drops the last ones.</summary>
    public int PathCount
    {
        get => _paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _paths.Count)
                return;
            while (_paths.Count > value)
                _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value)
                _paths.Add([]);
            ShapeChanged();
        }
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Replaces outline <paramref name="index"/> (adding outlines up to it when needed).</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var copy = points.ToArray();
        Check(copy);
        while (_paths.Count <= index)
            _paths.Add([]);
        _paths[index] = copy;
        ShapeChanged();
    }

    internal override void BuildShapes(List<Shape> into, in Matrix3x2 toBody)
    {
        foreach (var path in _paths)
        {
            var v = Transformed(path, toBody);
            if (v.Count < 3)
                continue;
            if (SignedArea(v) < 0f)
                v.Reverse();
            if (MathF.Abs(SignedArea(v)) < MinPieceArea)
                continue;
            if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && IsConvex(v))
            {
                into.Add(new PolygonShape(v, 1f));
                continue;
            }
            foreach (var piece in Decompose(v))
                if (piece.Count >= 3 && MathF.Abs(SignedArea(piece)) >= MinPieceArea)
                    into.Add(new PolygonShape(piece, 1f));
        }
    }

    internal override void GetWorldOutlines(List<Vector2[]> into)
    {
        var m = Transform.LocalToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var offset = Offset;
        foreach (var path in _paths)
        {
            if (path.Length == 0)
                continue;
            var outline = new Vector2[path.Length];
            for (var i = 0; i < path.Length; i++)
                outline[i] = Vector2.Transform(path[i] + offset, world);
            into.Add(outline);
        }
    }

    /// <summary>
    /// Convex pieces of a concave outline. An outline that crosses itself (a drawn line bent
    /// sharply, a lasso loop) is first made simple by a union with the non-zero rule; outlines
    /// that still hold holes are cut into triangles.
    /// </summary>
    private List<Vertices> Decompose(Vertices v)
    {
        var path = new PathD(v.Count);
        foreach (var p in v)
            path.Add(new PointD(p.X, p.Y));
        var union = Clipper.Union(new PathsD { path }, FillRule.NonZero);
        var pieces = new List<Vertices>();
        var holes = false;
        foreach (var part in union)
            holes |= !Clipper.IsPositive(part);
        if (!holes)
        {
            foreach (var part in union)
            {
                var simple = ToVertices(Clipper.SimplifyPath(part, 0.002, isClosedPath: true));
                if (simple.Count < 3)
                    continue;
                try
                {
                    pieces.AddRange(Triangulate.ConvexPartition(simple, TriangulationAlgorithm.Bayazit, discardAndFixInvalid: true, tolerance: 0.001f));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    holes = true;
                    break;
                }
            }
            if (!holes)
                return pieces;
            pieces.Clear();
        }
        if (Clipper.Triangulate(union, 4, out var triangles, true) != TriangulateResult.success)
        {
            Log.Error($"{this}: an outline of {v.Count} points could not be split into convex pieces; it has no shape.");
            return pieces;
        }
        foreach (var t in triangles)
            pieces.Add(ToVertices(t));
        return pieces;
    }

    private static Vertices ToVertices(PathD path)
    {
        var v = new Vertices(path.Count);
        foreach (var p in path)
            v.Add(new nkast.Aether.Physics2D.Common.Vector2((float)p.x, (float)p.y));
        if (v.Count >= 3 && SignedArea(v) < 0f)
            v.Reverse();
        return v;
    }

    private Vertices Transformed(Vector2[] path, in Matrix3x2 toBody)
    {
        var v = new Vertices(path.Length);
        var offset = Offset;
        foreach (var p in path)
        {
            var q = Vector2.Transform(p + offset, toBody);
            if (v.Count > 0 && Vector2.DistanceSquared(v[^1].ToNumerics(), q) < MinEdgeSquared)
                continue;
            v.Add(q.ToAether());
        }
        while (v.Count > 1 && Vector2.DistanceSquared(v[^1].ToNumerics(), v[0].ToNumerics()) < MinEdgeSquared)
            v.RemoveAt(v.Count - 1);
        return v;
    }

    private static float SignedArea(Vertices v)
    {
        var a = 0f;
        for (var i = 0; i < v.Count; i++)
        {
            var p = v[i];
            var q = v[(i + 1) % v.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>True for a counter-clockwise outline that never turns clockwise.</summary>
    private static bool IsConvex(Vertices v)
    {
        for (var i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            var c = v[(i + 2) % v.Count];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (cross <= 0f)
                return false;
        }
        return true;
    }

    private void Check(Vector2[] points)
    {
        foreach (var p in points)
        {
            CheckFinite(p.X, nameof(Points), allowNegative: true);
            CheckFinite(p.Y, nameof(Points), allowNegative: true);
        }
    }
}
