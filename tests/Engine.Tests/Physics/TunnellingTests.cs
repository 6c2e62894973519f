/*
 * Checks that fast balls do not pass through drawn lines and that poured balls stay where the
 * geometry should hold them. Each test builds a scene, advances it by a fixed number of 0.01 s
 * steps and then judges only the final positions and speeds. Straight lines are tested with and
 * without a kinematic body, while bent lines get their outline from Band.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class TunnellingTests
{
    /// <summary>A drawn line: a band 0.8 thick around the segment from (−4, 0) to (4, 0), turned by <paramref name="degrees"/>.</summary>
    private static GameObject Line(PhysicsScene s, float degrees, RigidbodyType2D? type)
    {
        var go = s.Object("Line", Vector2.Zero, degrees, layer: "Border");
        // A null type adds no body, which leaves the polygon as a static collider of its own.
        if (type is { } t)
            go.AddComponent<Rigidbody2D>().BodyType = t;
        go.AddComponent<PolygonCollider2D>().Points = [new(-4f, 0.4f), new(-4f, -0.4f), new(4f, -0.4f), new(4f, 0.4f)];
        return go;
    }

    [Theory]
    [InlineData(null)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void A_fast_small_ball_never_passes_a_line_in_100_seeded_drops(RigidbodyType2D? lineType)
    {
        // The fixed seed repeats the same drops on each run, so the drop number and angle in a
        // failure message can be reproduced.
        var random = new Random(1234);
        for (var drop = 0; drop < 100; drop++)
        {
            using var s = new PhysicsScene();
            var degrees = (float)(random.NextDouble() * 120.0 - 60.0);
            var line = Line(s, degrees, lineType);
            var normal = Vector2.Transform(Vector2.UnitY, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));
            // The normal turned a quarter clockwise: at 0 degrees the normal is (0, 1) and this is
            // (1, 0).
            var along = new Vector2(normal.Y, -normal.X);
            var target = along * (float)(random.NextDouble() * 6.0 - 3.0);
            // The ball starts 2 to 5 units out on the normal's side. At speed 40 it covers 0.4 per
            // step, half the band's thickness, and 40 steps are ample for a path of at most about
            // 5.1.
            var start = target + normal * (float)(2.0 + random.NextDouble() * 3.0) + along * (float)(random.NextDouble() * 2.0 - 1.0);
            var ball = s.Ball(start);
            ball.Velocity = Vector2.Normalize(target - start) * 40f;

            s.Step(40);

            // Signed distance from the line's centre, positive on the side the ball came from.
            var side = Vector2.Dot(ball.Position, normal);
            Assert.True(side > 0.3f, $"drop {drop}: the ball went through the line at {degrees:F1}° (side {side:F2})");
            Assert.NotNull(line);
        }
    }
}

public sealed class DrawnLineTests
{
    /// <summary>The outline of a drawn line: each point offset by the radius to its left, then back along its right.</summary>
    private static Vector2[] Band(IReadOnlyList<Vector2> points, float radius)
    {
        var n = points.Count;
        var outline = new Vector2[2 * n];
        for (var i = 0; i < n; i++)
        {
            // The last point has no next one and reuses the direction of the segment before it.
            // This needs at least two points, and neighbours must differ, because normalizing a
            // zero vector gives NaN.
            var d = i < n - 1 ? points[i + 1] - points[i] : points[i] - points[i - 1];
            var left = Vector2.Normalize(new Vector2(-d.Y, d.X));
            outline[i] = points[i] + left * radius;
            // The right side is filled from the back so the outline forms one loop: with 21
            // points, i = 0 writes slots 0 and 41, and i = 20 writes 20 and 21.
            outline[2 * n - 1 - i] = points[i] - left * radius;
        }
        return outline;
    }

    [Fact]
    public void A_poured_pile_stays_inside_its_container()
    {
        using var s = new PhysicsScene();
        const float width = 6f;
        s.Build.Container(width, height: 12f, wallThickness: 0.5f);
        var balls = s.Build.Pile(120, width, spacing: 0.7f, radius: 0.3f, layer: PhysicsScene.Layer("SmallBall0"));

        s.Step(400);

        Assert.All(balls, b => Assert.True(MathF.Abs(b.Position.X) < width / 2f && b.Position.Y > 0f,
            $"ball at ({b.Position.X:F2}, {b.Position.Y:F2}) left the container"));
        // Settled: the pile rests rather than still falling.
        Assert.All(balls, b => Assert.True(b.Velocity.Length() < 1f, $"ball still moving at {b.Velocity.Length():F2}"));
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    public void A_bent_drawn_line_is_split_into_pieces_that_catch_every_ball(float amplitude)
    {
        using var s = new PhysicsScene();
        // A zigzag from x = -5 to 5 in steps of 0.5, alternating between y = 0 and the amplitude.
        var points = Enumerable.Range(0, 21).Select(i => new Vector2(i * 0.5f - 5f, i % 2 == 0 ? 0f : amplitude)).ToList();
        var line = s.Object("Line", Vector2.Zero, layer: "Border");
        line.AddComponent<PolygonCollider2D>().Points = Band(points, 0.4f);
        var balls = Enumerable.Range(0, 15).Select(i => s.Ball(new Vector2(i * 0.6f - 4.2f, 4f))).ToList();

        // Three seconds of free fall at gravity 8 would be 36 units, so a ball that slipped
        // through would end far below the limit.
        s.Step(300);

        // A ball may roll off an end of the line; none may fall through it.
        Assert.All(balls, b => Assert.True(b.Position.Y > -0.2f || MathF.Abs(b.Position.X) > 5.3f, $"ball at x {b.Position.X:F2} fell to {b.Position.Y:F2}"));
    }
}
