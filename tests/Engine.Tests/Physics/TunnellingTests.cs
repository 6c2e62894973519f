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
        var random = new Random(1234);
        for (var drop = 0; drop < 100; drop++)
        {
            using var s = new PhysicsScene();
            var degrees = (float)(random.NextDouble() * 120.0 - 60.0);
            var line = Line(s, degrees, lineType);
            var normal = Vector2.Transform(Vector2.UnitY, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));
            var along = new Vector2(normal.Y, -normal.X);
            var target = along * (float)(random.NextDouble() * 6.0 - 3.0);
            var start = target + normal * (float)(2.0 + random.NextDouble() * 3.0) + along * (float)(random.NextDouble() * 2.0 - 1.0);
            var ball = s.Ball(start);
            ball.Velocity = Vector2.Normalize(target - start) * 40f;

            s.Step(40);

            var side = Vector2.Dot(ball.Position, normal);
            Assert.True(side > 0.3f, $"drop {drop}: the ball went through the line at {degrees:F1}° (side {side:F2})");
            Assert.NotNull(line);
        }
    }
}
