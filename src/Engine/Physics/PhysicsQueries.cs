/*
 * Answers overlap, ray and contact questions about one Aether world in terms of Collider2D, which
 * it finds in each fixture's Tag. An overlap query stores its shape and filter in fields, lets
 * Aether walk the fixtures near a bounding box, and OnOverlapFixture then filters each with Passes
 * and tests it exactly with Overlaps. Rays go through CastRay, which joins Aether's ray cast with
 * a search for shapes around the origin and sorts the result. The contact methods use no callbacks
 * and read the body's contact list. Both kinds of callback share the filter fields and the stamp,
 * so a query must end before the next begins.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The queries of one world with their scratch state (Aether reports matches through callbacks, so what a query
/// looks for and where it writes is kept here between the call and the callbacks). Queries write into buffers the
/// caller owns and return how many entries they filled; a collider is reported once however many of its pieces
/// match. A full buffer ends the search. One query at a time (main thread).
/// </summary>
internal sealed class PhysicsQueries
{
    private const int AllLayers = PhysicsWorld2D.AllLayers;

    /// <summary>
    /// Keeps the ray's end point finite: an infinite length times a zero direction component would
    /// give NaN.
    /// </summary>
    private const float MaxRayLength = 1e5f;

    private enum QueryKind
    {
        Point,
        Circle,
        /// <summary>
        /// Polygons and collider outlines; _qPathClosed tells whether the last point joins the
        /// first.
        /// </summary>
        Path,
    }

    // Aether's query callbacks are delegates: kept once here so a query allocates nothing.
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly QueryReportFixtureDelegate _insideCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;

    /// <summary>
    /// Number of the current query. A collider whose QueryStamp equals it has already been
    /// reported, so raising the number forgets all marks without visiting the colliders.
    /// </summary>
    private int _queryStamp;
    private QueryKind _qKind;
    private Vector2 _qPoint;
    private float _qRadius;
    /// <summary>
    /// Grows to the longest path seen and is reused, so only the first _qPathCount entries belong
    /// to the current query.
    /// </summary>
    private Vector2[] _qPath = new Vector2[64];
    private int _qPathCount;
    private bool _qPathClosed;
    private int _qMask;
    private bool _qTriggers;
    private Collider2D? _qExclude;
    private Collider2D[] _qResults = [];
    private int _qCount;
    private readonly List<Vector2[]> _outlineBuffer = [];

    private RaycastHit2D[] _rResults = [];
    private int _rCount;
    private bool _rAll;
    private Vector2 _rOrigin;
    private Vector2 _rDirection;
    private float _rLength;

    private readonly PhysicsWorld2D _world;
    private readonly World _aether;

    public PhysicsQueries(PhysicsWorld2D world, World aether)
    {
        _world = world;
        _aether = aether;
        _overlapCallback = OnOverlapFixture;
        _insideCallback = OnRayStartInside;
        _rayCallback = OnRayFixture;
    }

    /// <summary>Colliders overlapping the circle.</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        // IsFinite also rejects NaN. Radius 0 is allowed. The check comes before BeginQuery, so a
        // bad radius leaves the query state untouched.
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be finite and non-negative.");
        BeginQuery(QueryKind.Circle, results, layerMask, includeTriggers, null);
        _qPoint = center;
        _qRadius = radius;
        // The box only narrows the candidates; a fixture in its corner, outside the circle, is
        // turned away later by Overlaps.
        var box = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        _aether.QueryAABB(_overlapCallback, ref box);
        return EndQuery();
    }

    /// <summary>Colliders whose shape contains the point (edges never do).</summary>
    public int OverlapPoint(Vector2 point, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        BeginQuery(QueryKind.Point, results, layerMask, includeTriggers, null);
        _qPoint = point;
        // A tiny box around the point gathers the candidates; TestPoint then decides with the
        // exact point, so the margin does not widen the match.
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        _aether.QueryAABB(_overlapCallback, ref box);
        return EndQuery();
    }

    /// <summary>
    /// Colliders overlapping the closed polygon through <paramref name="points"/> (world space),
    /// which may be concave, like a lasso loop; where the loop crosses itself, the even-odd rule decides inside.
    /// </summary>
    public int OverlapPolygon(ReadOnlySpan<Vector2> points, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        BeginQuery(QueryKind.Path, results, layerMask, includeTriggers, null);
        QueryPath(points, closed: true);
        return EndQuery();
    }

    /// <summary>Colliders (other than <paramref name="collider"/> itself) overlapping the collider's shape.</summary>
    public int OverlapCollider(Collider2D collider, Collider2D[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider is CircleCollider2D circle)
        {
            BeginQuery(QueryKind.Circle, results, layerMask, includeTriggers, collider);
            var center = circle.WorldCenter;
            var r = circle.WorldRadius;
            _qPoint = center;
            _qRadius = r;
            var box = new AABB(new AVector2(center.X - r, center.Y - r), new AVector2(center.X + r, center.Y + r));
            _aether.QueryAABB(_overlapCallback, ref box);
            return EndQuery();
        }
        // Called once for all outlines: they share one stamp and one count, so a collider met by
        // two outlines is still written once.
        BeginQuery(QueryKind.Path, results, layerMask, includeTriggers, collider);
        _outlineBuffer.Clear();
        collider.GetWorldOutlines(_outlineBuffer);
        // An edge collider is an open line; closing it would add a segment from its last point to
        // its first and match things that do not touch it.
        var closed = collider is not EdgeCollider2D;
        foreach (var outline in _outlineBuffer)
        {
            // Returning false from the callback ends only the current outline's search. Without
            // this test the next outline could write past the end of a full buffer.
            if (_qCount >= _qResults.Length)
                break;
            QueryPath(outline, closed);
        }
        _outlineBuffer.Clear();
        return EndQuery();
    }

    /// <summary>
    /// The nearest collider along the ray, or no hit. A collider the ray starts inside is hit
    /// at distance 0. <paramref name="distance"/> is in world units (infinite: 100,000).
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var buffer = _singleHit;
        var n = CastRay(origin, direction, distance, buffer, layerMask, includeTriggers, all: false);
        // The count must be checked, because the reused buffer still holds the hit of an earlier
        // ray when this one finds nothing.
        return n > 0 ? buffer[0] : default;
    }

    private readonly RaycastHit2D[] _singleHit = new RaycastHit2D[1];

    /// <summary>Every collider along the ray, nearest first, one hit per collider.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, RaycastHit2D[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        CastRay(origin, direction, distance, results, layerMask, includeTriggers, all: true);

    /// <summary>
    /// Fills results with the collider's contact points and returns their number, or 0 when it has
    /// no owning body. The list belongs to the whole body, so contacts of its other colliders are
    /// skipped by comparing tags.
    /// </summary>
    public int CollectContacts(Collider2D collider, ContactPoint2D[] results)
    {
        if (collider.Owner is not { } pb)
            return 0;
        var n = 0;
        for (var edge = pb.Body.ContactList; edge is not null && n < results.Length; edge = edge.Next)
        {
            var contact = edge.Contact;
            // Pairs with a sensor touch without manifold points, so they give nothing here, though
            // CollectTouching does count them.
            if (!contact.IsTouching || !contact.Enabled || contact.Manifold.PointCount == 0)
                continue;
            float sign;
            Collider2D? other;
            if (ReferenceEquals(contact.FixtureA.Tag, collider))
            {
                // Aether's normal points from fixture A to fixture B. Flipping it when the
                // collider is A makes the normal point from the other collider towards this one in
                // both cases.
                sign = -1f;
                other = contact.FixtureB.Tag as Collider2D;
            }
            else if (ReferenceEquals(contact.FixtureB.Tag, collider))
            {
                sign = 1f;
                other = contact.FixtureA.Tag as Collider2D;
            }
            else
            {
                continue;
            }
            if (other is null)
                continue;
            contact.GetWorldManifold(out var normal, out var points);
            var nrm = new Vector2(normal.X * sign, normal.Y * sign);
            // The buffer is checked per point: with one free slot, a two-point manifold gives only
            // its first point.
            for (var k = 0; k < contact.Manifold.PointCount && n < results.Length; k++)
                results[n++] = new ContactPoint2D(points[k].ToNumerics(), nrm, collider, other);
        }
        return n;
    }

    /// <summary>Colliders touching <paramref name="collider"/>, from its body's own contact list (not a walk over the world's pairs).</summary>
    public int CollectTouching(Collider2D collider, Collider2D[] results)
    {
        if (collider.Owner is not { } pb)
            return 0;
        _queryStamp++;
        var n = 0;
        for (var edge = pb.Body.ContactList; edge is not null && n < results.Length; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching || !contact.Enabled)
                continue;
            Collider2D? other;
            if (ReferenceEquals(contact.FixtureA.Tag, collider))
                other = contact.FixtureB.Tag as Collider2D;
            else if (ReferenceEquals(contact.FixtureB.Tag, collider))
                other = contact.FixtureA.Tag as Collider2D;
            else
                continue;
            // Two colliders made of several fixtures can share several contacts; the stamp lets
            // the other one through only the first time.
            if (other is null || other.QueryStamp == _queryStamp)
                continue;
            other.QueryStamp = _queryStamp;
            results[n++] = other;
        }
        return n;
    }

    /// <summary>
    /// Sets the state common to the overlap queries. The caller must then set the point and radius,
    /// or go through QueryPath, before Aether runs the callback, and finish with EndQuery. Both
    /// checks come first, so a refused call changes nothing.
    /// </summary>
    private void BeginQuery(QueryKind kind, Collider2D[] results, int mask, bool triggers, Collider2D? exclude)
    {
        ArgumentNullException.ThrowIfNull(results);
        ObjectDisposedException.ThrowIf(_world.IsDisposed, _world);
        _qKind = kind;
        _qResults = results;
        _qCount = 0;
        _qMask = mask;
        _qTriggers = triggers;
        _qExclude = exclude;
        _queryStamp++;
    }

    /// <summary>
    /// Lets go of the caller's array and the excluded collider, so that this long-lived object does
    /// not keep them alive.
    /// </summary>
    private int EndQuery()
    {
        var n = _qCount;
        _qResults = [];
        _qExclude = null;
        return n;
    }

    /// <summary>
    /// Copies the points because a span cannot be kept in a field for the callback to read. An
    /// empty path matches nothing.
    /// </summary>
    private void QueryPath(ReadOnlySpan<Vector2> points, bool closed)
    {
        if (points.Length == 0)
            return;
        // At least doubles, so slowly growing paths seldom reallocate: from 64 entries, 65 points
        // give 128 and 300 points give 300.
        if (_qPath.Length < points.Length)
            _qPath = new Vector2[Math.Max(points.Length, _qPath.Length * 2)];
        points.CopyTo(_qPath);
        _qPathCount = points.Length;
        _qPathClosed = closed;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var box = new AABB(min.ToAether(), max.ToAether());
        _aether.QueryAABB(_overlapCallback, ref box);
    }

    /// <summary>
    /// The collider is only usable when this returns true; a fixture without a Collider2D tag
    /// leaves it null.
    /// </summary>
    private bool Passes(Fixture f, out Collider2D collider)
    {
        collider = (f.Tag as Collider2D)!;
        if (collider is null || ReferenceEquals(collider, _qExclude))
            return false;
        if (!_qTriggers && f.IsSensor)
            return false;
        // Layer n is bit n of the mask. Mask 5 holds layers 0 and 2: layer 2 gives 4 and passes,
        // layer 1 gives 2 and fails.
        return (_qMask & (1 << collider.GameObject.Layer)) != 0;
    }

    /// <summary>
    /// True tells Aether to go on, false to stop. The stamp is tested before the costlier shape
    /// test and set only on a match, so a piece that misses does not hide another piece that
    /// overlaps.
    /// </summary>
    private bool OnOverlapFixture(Fixture f)
    {
        if (!Passes(f, out var c) || c.QueryStamp == _queryStamp)
            return true;
        if (!Overlaps(f))
            return true;
        c.QueryStamp = _queryStamp;
        _qResults[_qCount++] = c;
        return _qCount < _qResults.Length;
    }

    private bool Overlaps(Fixture f)
    {
        var body = f.Body;
        switch (_qKind)
        {
            case QueryKind.Point:
            {
                var p = _qPoint.ToAether();
                return f.TestPoint(ref p);
            }
            case QueryKind.Circle:
            {
                // The centre is moved into the body's space, where the shape is defined. The
                // radius stays as it is, because a body's transform only rotates and shifts.
                var local = body.GetLocalPoint(_qPoint.ToAether()).ToNumerics();
                return FixtureOverlap.CircleLocal(f.Shape, local, _qRadius);
            }
            default:
                return FixtureOverlap.Path(f, body, new ReadOnlySpan<Vector2>(_qPath, 0, _qPathCount), _qPathClosed);
        }
    }

    private int CastRay(Vector2 origin, Vector2 direction, float distance, RaycastHit2D[] results, int mask, bool triggers, bool all)
    {
        ArgumentNullException.ThrowIfNull(results);
        ObjectDisposedException.ThrowIf(_world.IsDisposed, _world);
        // Written as !(distance > 0f) so that NaN is refused too. A direction shorter than about
        // 1e-6 cannot be normalised reliably and counts as no ray.
        if (results.Length == 0 || !(distance > 0f) || direction.LengthSquared() < 1e-12f)
            return 0;
        _rResults = results;
        _rCount = 0;
        _rAll = all;
        _qMask = mask;
        _qTriggers = triggers;
        _qExclude = null;
        _queryStamp++;
        _rOrigin = origin;
        // With unit length, distances are world units: direction (3, 4) becomes (0.6, 0.8), and
        // distance 10 ends the ray (6, 8) from the origin.
        _rDirection = Vector2.Normalize(direction);
        _rLength = MathF.Min(distance, MaxRayLength);
        var end = origin + _rDirection * _rLength;
        _aether.RayCast(_rayCallback, origin.ToAether(), end.ToAether());

        // Aether reports no hit for a shape the ray starts in; such a shape is hit at once.
        var box = new AABB(new AVector2(origin.X - 1e-4f, origin.Y - 1e-4f), new AVector2(origin.X + 1e-4f, origin.Y + 1e-4f));
        _aether.QueryAABB(_insideCallback, ref box);

        var n = _rCount;
        SortByDistance(results, n);
        _rResults = [];
        return n;
    }

    /// <summary>
    /// Aether reads -1 as "ignore this fixture", 1 as "go on with the full ray" and a fraction as
    /// the ray's new end. The fraction is of the whole ray: 0.25 of length 10 is distance 2.5.
    /// </summary>
    private float OnRayFixture(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Passes(f, out var c))
            return -1f;
        AddRayHit(new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rLength, fraction), c);
        // Nearest only: clip the ray at this hit. Every hit: go on.
        return _rAll ? 1f : fraction;
    }

    private bool OnRayStartInside(Fixture f)
    {
        if (!Passes(f, out var c))
            return true;
        var p = _rOrigin.ToAether();
        if (!f.TestPoint(ref p))
            return true;
        // No surface was crossed, so the normal is simply the reversed ray direction. Distance 0
        // lets this hit replace a farther one already stored.
        AddRayHit(new RaycastHit2D(c, _rOrigin, -_rDirection, 0f, 0f), c);
        return true;
    }

    /// <summary>
    /// Hits arrive in no order of distance, so each is compared with what is stored. Nearest-only
    /// mode uses just slot 0 and no stamps; otherwise each collider keeps one entry, its nearest.
    /// </summary>
    private void AddRayHit(RaycastHit2D hit, Collider2D c)
    {
        if (!_rAll)
        {
            if (_rCount == 0 || hit.Distance < _rResults[0].Distance)
                _rResults[0] = hit;
            _rCount = 1;
            return;
        }
        if (c.QueryStamp == _queryStamp)
        {
            for (var i = 0; i < _rCount; i++)
            {
                if (ReferenceEquals(_rResults[i].Collider, c))
                {
                    if (hit.Distance < _rResults[i].Distance)
                        _rResults[i] = hit;
                    return;
                }
            }
        }
        if (_rCount < _rResults.Length)
        {
            c.QueryStamp = _queryStamp;
            _rResults[_rCount++] = hit;
            return;
        }
        // Full: the farthest hit makes room for a nearer one.
        var far = 0;
        // With hits at 3 and 7 in a buffer of two, a new one at 5 replaces 7, while one at 9 is
        // ignored.
        for (var i = 1; i < _rCount; i++)
            if (_rResults[i].Distance > _rResults[far].Distance)
                far = i;
        if (hit.Distance < _rResults[far].Distance)
        {
            // Unmarks the collider that lost its place, so a nearer piece of it found later is
            // treated as a new hit.
            if (_rResults[far].Collider is { } dropped)
                dropped.QueryStamp = 0;
            c.QueryStamp = _queryStamp;
            _rResults[far] = hit;
        }
    }

    /// <summary>
    /// Insertion sort in place, without allocating; equal distances keep their order. Distances 5,
    /// 2, 4 become 2, 5, 4 and then 2, 4, 5. Entries from count on are not touched.
    /// </summary>
    private static void SortByDistance(RaycastHit2D[] hits, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var h = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    /// <summary>The contact points between two touching colliders, seen from <paramref name="own"/>.</summary>
    public void CollectContactPoints(Collider2D own, Collider2D other, List<ContactPoint2D> into)
    {
        // Points are appended and the list is not cleared, so without an owning body it stays as
        // it was.
        if (own.Owner is not { } pb)
            return;
        for (var edge = pb.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching || !contact.Enabled)
                continue;
            float sign;
            // Both tags must match, in either order. The search goes on after a match, since each
            // pair of touching fixtures has its own contact. The sign again makes the normal point
            // from other towards own.
            if (ReferenceEquals(contact.FixtureA.Tag, own) && ReferenceEquals(contact.FixtureB.Tag, other))
                sign = -1f;
            else if (ReferenceEquals(contact.FixtureA.Tag, other) && ReferenceEquals(contact.FixtureB.Tag, own))
                sign = 1f;
            else
                continue;
            var count = contact.Manifold.PointCount;
            if (count == 0)
                continue;
            contact.GetWorldManifold(out var normal, out var points);
            var n = new Vector2(normal.X * sign, normal.Y * sign);
            for (var k = 0; k < count; k++)
                into.Add(new ContactPoint2D(points[k].ToNumerics(), n, own, other));
        }
    }
}
