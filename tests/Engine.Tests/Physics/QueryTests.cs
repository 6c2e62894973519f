/*
 * Exercises the physics world's overlap, raycast and contact queries on small, exactly placed
 * scenes. All but the contact test start from the layout that Shapes builds. A query writes into
 * the caller's buffer and returns how many entries it wrote, so the tests read only that many
 * leading entries. Overlap results are compared as sorted names, while ray results are compared in
 * the order reported.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Sixteen slots are more than the four shapes need, so this buffer never cuts a result short.
    /// xUnit creates a new instance for each test case, so entries do not carry over between cases.
    /// </summary>
    private readonly Collider2D[] _found = new Collider2D[16];

    /// <summary>Three circles of radius 0.5 at x = 0, 3, 6 and a 1 × 1 box at (3, 3); named by position.</summary>
    private static PhysicsScene Shapes()
    {
        var s = new PhysicsScene(gravityY: 0f);
        foreach (var x in new[] { 0f, 3f, 6f })
        {
            var go = s.Object($"C{x}", new Vector2(x, 0f));
            go.AddComponent<CircleCollider2D>().Radius = 0.5f;
        }
        s.Box(new Vector2(3f, 3f), Vector2.One).GameObject.Name = "Box";
        return s;
    }

    /// <summary>
    /// Ordinal sorting keeps the expected strings independent of the order in which a query reports
    /// shapes.
    /// </summary>
    private string[] Names(int n) => _found.Take(n).Select(c => c.GameObject.Name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The radii sit just either side of contact. From (1.5, 0) the gap to C0 and to C3 is 1.5 -
    /// 0.5 = 1, so 0.99 misses both and 1.01 reaches both. From (3.7, 3.7) the box corner at (3.5,
    /// 3.5) is about 0.283 away, within 0.3; from (3.75, 3.75) it is about 0.354 away.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.1f, "C0")]
    [InlineData(1.5f, 0f, 0.99f, "")]
    [InlineData(1.5f, 0f, 1.01f, "C0,C3")]
    [InlineData(3f, 1.5f, 1.1f, "Box,C3")]
    [InlineData(3f, 1.5f, 0.9f, "")]
    [InlineData(3.7f, 3.7f, 0.3f, "Box")]
    [InlineData(3.75f, 3.75f, 0.3f, "")]
    [InlineData(3f, 0f, 10f, "Box,C0,C3,C6")]
    public void Circle_overlap_finds_the_shapes_it_reaches(float x, float y, float r, string expected)
    {
        using var s = Shapes();
        var n = s.World.OverlapCircle(new Vector2(x, y), r, _found);
        Assert.Equal(expected, string.Join(",", Names(n)));
    }

    [Fact]
    public void A_concave_loop_finds_what_lies_in_its_arms_but_not_in_its_notch()
    {
        using var s = Shapes();
        // A U around C0 and C6, open at the top in the middle, with the notch around C3.
        Vector2[] u = [new(-1f, -1f), new(7f, -1f), new(7f, 1f), new(5f, 1f), new(5f, -0.7f), new(1f, -0.7f), new(1f, 1f), new(-1f, 1f)];
        // The notch floor at y = -0.7 runs below C3, whose lowest point is -0.5. A query that used
        // the loop's convex hull would report C3 here as well.
        var n = s.World.OverlapPolygon(u, _found);
        Assert.Equal("C0,C6", string.Join(",", Names(n)));

        // Deepen the bottom bar up into C3: now it overlaps too.
        u[4] = new Vector2(5f, -0.4f);
        u[5] = new Vector2(1f, -0.4f);
        n = s.World.OverlapPolygon(u, _found);
        Assert.Equal("C0,C3,C6", string.Join(",", Names(n)));
    }

    [Fact]
    public void A_loop_that_holds_a_shape_entirely_finds_it_and_one_that_only_crosses_an_edge_does_too()
    {
        using var s = Shapes();
        Vector2[] around = [new(2f, 2f), new(4f, 2f), new(4f, 4f), new(2f, 4f)];
        Assert.Equal(1, s.World.OverlapPolygon(around, _found));
        Assert.Equal("Box", _found[0].GameObject.Name);
        // The box spans x from 2.5 to 3.5, so this strip cuts right through it while neither shape
        // has a corner inside the other. Only the crossing edges reveal the overlap.
        Vector2[] sliver = [new(3.4f, 1f), new(3.45f, 1f), new(3.45f, 5f), new(3.4f, 5f)];
        Assert.Equal(1, s.World.OverlapPolygon(sliver, _found));
        Vector2[] beside = [new(3.6f, 2f), new(3.9f, 2f), new(3.9f, 4f), new(3.6f, 4f)];
        Assert.Equal(0, s.World.OverlapPolygon(beside, _found));
    }

    [Fact]
    public void Masks_triggers_and_buffer_size_limit_what_a_query_reports()
    {
        using var s = Shapes();
        s.Scene.Find("C3")!.Layer = PhysicsScene.Layer("Anchor");
        s.Scene.Find("C6")!.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        var center = new Vector2(3f, 0f);

        Assert.Equal("C3", string.Join(",", Names(s.World.OverlapCircle(center, 10f, _found, PhysicsLayers.GetMask("Anchor")))));
        Assert.Equal("Box,C0,C3", string.Join(",", Names(s.World.OverlapCircle(center, 10f, _found, includeTriggers: false))));
        var two = new Collider2D[2];
        // All four shapes are in reach, so the result is the number that fitted into the buffer,
        // not the number that matched.
        Assert.Equal(2, s.World.OverlapCircle(center, 10f, two));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.45f, 0f, true)]
    [InlineData(0.55f, 0f, false)]
    [InlineData(3.45f, 3.45f, true)]
    [InlineData(3.55f, 3.45f, false)]
    public void Point_overlap_tests_containment(float x, float y, bool hit)
    {
        using var s = Shapes();
        Assert.Equal(hit ? 1 : 0, s.World.OverlapPoint(new Vector2(x, y), _found));
    }

    [Fact]
    public void Ray_hits_come_nearest_first_with_points_normals_and_distances()
    {
        using var s = Shapes();
        var hits = new RaycastHit2D[8];
        // The ray runs left along y = 0 and meets each circle on its right side, at x = 6.5, 3.5
        // and 0.5. From x = 8 that gives distances 1.5, 4.5 and 7.5, with normals pointing back at
        // the start.
        var n = s.World.RaycastAll(new Vector2(8f, 0f), new Vector2(-1f, 0f), 20f, hits);

        Assert.Equal(3, n);
        Assert.Equal(["C6", "C3", "C0"], hits.Take(n).Select(h => h.Collider!.GameObject.Name));
        Assert.Equal([1.5f, 4.5f, 7.5f], hits.Take(n).Select(h => MathF.Round(h.Distance, 3)));
        Assert.All(hits.Take(n), h => Assert.Equal(1f, h.Normal.X, 3));
        Assert.Equal(6.5f, hits[0].Point.X, 3);

        var first = s.World.Raycast(new Vector2(8f, 0f), new Vector2(-1f, 0f));
        Assert.True(first);
        Assert.Equal("C6", first.Collider!.GameObject.Name);
        // A length of 1 ends before C6's surface at distance 1.5, and a result without a hit
        // converts to false.
        Assert.False(s.World.Raycast(new Vector2(8f, 0f), new Vector2(-1f, 0f), 1f));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_shape_hits_it_at_distance_zero_and_a_short_buffer_keeps_the_nearest()
    {
        using var s = Shapes();
        var hits = new RaycastHit2D[2];
        // Three circles lie on this path but only two slots exist, so C0, the farthest, is the one
        // left out.
        var n = s.World.RaycastAll(new Vector2(6f, 0f), new Vector2(-1f, 0f), 20f, hits);
        Assert.Equal(2, n);
        Assert.Equal("C6", hits[0].Collider!.GameObject.Name);
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal("C3", hits[1].Collider!.GameObject.Name);
    }

    [Fact]
    public void A_moved_static_shape_is_found_where_it_now_is()
    {
        using var s = Shapes();
        s.Scene.Find("Box")!.Transform.Position = new Vector3(10f, 10f, 0f);
        // The queries follow one world step, so the test covers the state after a step, not
        // straight after the move.
        s.Step();
        Assert.Equal(0, s.World.OverlapPoint(new Vector2(3f, 3f), _found));
        Assert.Equal(1, s.World.OverlapPoint(new Vector2(10.2f, 9.8f), _found));
    }

    [Fact]
    public void A_collider_lists_its_current_contacts()
    {
        using var s = new PhysicsScene();
        // The ground's top is at y = 0, so balls of radius 0.3 centred at y = 0.3 start just
        // touching it. Asked from the ground, the contact normals point down.
        var ground = s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var a = s.Ball(new Vector2(-1f, 0.3f));
        var b = s.Ball(new Vector2(1f, 0.3f));
        s.Step(5);

        var points = new ContactPoint2D[8];
        var n = ground.GetContacts(points);
        Assert.Equal(2, n);
        Assert.All(points.Take(n), p => Assert.Equal(-1f, p.Normal.Y, 3));
        Assert.Equal([-1f, 1f], points.Take(n).Select(p => MathF.Round(p.Point.X, 2)).Order());
        Assert.Equal(2, ground.GetContacts(_found));
        Assert.Equal(1, a.GetComponent<CircleCollider2D>()!.GetContacts(_found));
        Assert.Same(ground, _found[0]);
        Assert.NotNull(b);
    }
}
