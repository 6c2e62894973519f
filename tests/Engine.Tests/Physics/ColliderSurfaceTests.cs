/*
 * Checks the ColliderSurface queries on circles, boxes and edges: signed distance with an outward
 * normal, bounds, and the velocity of a point on a moving body. Each shape is built in its own
 * gravity-free scene and stepped once before it is queried.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ColliderSurfaceTests
{
    /// <summary>
    /// Negative distances lie inside. For the 2 × 2 box, (4, 5) is nearest to the corner (1, 1):
    /// the offset (3, 4) gives distance 5 and normal (0.6, 0.8). The turned box reaches up to √2.
    /// An edge has no inside, so its normal points towards the queried side.
    /// </summary>
    [Theory]
    // shape, point x, y → signed distance and normal.
    [InlineData("circle", 3f, 0f, 2f, 1f, 0f)]
    [InlineData("circle", 0f, 0.5f, -0.5f, 0f, 1f)]
    [InlineData("box", 0f, 2f, 1f, 0f, 1f)]
    [InlineData("box", 0.8f, 0.2f, -0.2f, 1f, 0f)]
    [InlineData("box", 4f, 5f, 5f, 0.6f, 0.8f)]
    [InlineData("turned box", 0f, 3f, 3f - 1.41421f, 0f, 1f)]
    [InlineData("edge", 0.5f, -2f, 2f, 0f, -1f)]
    [InlineData("edge", 3f, 0f, 2f, 1f, 0f)]
    public void The_distance_to_the_surface_is_signed_and_the_normal_points_out(string shape, float x, float y, float distance, float nx, float ny)
    {
        using var s = new PhysicsScene(gravityY: 0f);
        Collider2D collider = shape switch
        {
            "circle" => s.Ball(Vector2.Zero, radius: 1f, layer: "Default").GetComponent<CircleCollider2D>()!,
            "box" => s.Box(Vector2.Zero, new Vector2(2f, 2f)),
            "turned box" => s.Box(Vector2.Zero, new Vector2(2f, 2f), degrees: 45f),
            _ => EdgeFrom(s),
        };
        s.Step();

        Assert.True(ColliderSurface.TryGetDistance(collider, new Vector2(x, y), out var d, out var n));
        Assert.Equal(distance, d, 3);
        Assert.Equal(nx, n.X, 3);
        Assert.Equal(ny, n.Y, 3);
        Assert.True(ColliderSurface.TryGetBounds(collider, out var min, out var max));
        // The y checks allow equality because the edge lies flat on y = 0 and may have no height.
        Assert.True(min.X < 0f && max.X > 0f && min.Y <= 0f && max.Y >= 0f);
    }

    [Fact]
    public void A_collider_outside_any_world_has_no_surface_and_a_moving_body_gives_its_point_velocity()
    {
        using var s = new PhysicsScene(gravityY: 0f);
        var ball = s.Ball(Vector2.Zero, radius: 1f);
        var collider = ball.GetComponent<CircleCollider2D>()!;
        ball.Velocity = new Vector2(2f, 0f);
        ball.AngularVelocity = 90f;
        s.Step();
        // At 1 above the centre, a quarter turn a second adds π/2 to the left.
        var v = ColliderSurface.PointVelocity(collider, ball.Position + Vector2.UnitY);
        // Turning counter-clockwise moves a point above the centre towards negative x, so 2 -
        // 1.571 leaves about 0.43.
        Assert.Equal(2f - MathF.PI / 2f, v.X, 2);

        // No step follows, so disabling must take effect on the queries at once.
        collider.Enabled = false;
        Assert.False(ColliderSurface.TryGetDistance(collider, Vector2.Zero, out _, out _));
        Assert.False(ColliderSurface.TryGetBounds(collider, out _, out _));
    }

    /// <summary>
    /// Builds a level edge two units long, centred on the origin, so distances beyond its ends are
    /// measured from x = -1 or 1.
    /// </summary>
    private static EdgeCollider2D EdgeFrom(PhysicsScene s)
    {
        var edge = s.Object("Edge", Vector2.Zero).AddComponent<EdgeCollider2D>();
        edge.Points = [new Vector2(-1f, 0f), new Vector2(1f, 0f)];
        return edge;
    }
}
