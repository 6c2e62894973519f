/*
 * Steps one busy scene twice in the same process and compares the results as text; each run builds
 * its own world, so equality also demands that nothing carries over from the first.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>Balls poured onto a tilted line and a hinged flap; returns every ball's final position, bit for bit.</summary>
    private static string Run()
    {
        using var s = new PhysicsScene();
        s.Box(new Vector2(0f, -0.5f), new Vector2(12f, 1f));
        s.Box(new Vector2(-1f, 4f), new Vector2(6f, 0.8f), degrees: -15f, layer: "Border");
        var flap = s.Object("Flap", new Vector2(3f, 2f));
        flap.AddComponent<Rigidbody2D>();
        flap.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.2f);
        // No connected body is set, so the flap hinges to the world at its left end, (2, 2).
        flap.AddComponent<HingeJoint2D>().Anchor = new Vector2(-1f, 0f);
        // The fixed seed gives both runs identical starting positions.
        var random = new Random(7);
        var balls = new List<Rigidbody2D>();
        for (var i = 0; i < 60; i++)
            balls.Add(s.Ball(new Vector2((float)random.NextDouble() * 6f - 4f, 6f + i * 0.4f), layer: i % 2 == 0 ? "SmallBall0" : "SmallBall1"));

        s.Step(300);

        // Raw float bits expose differences that rounded decimals could hide.
        return string.Join(";", balls.Select(b => $"{BitConverter.SingleToInt32Bits(b.Position.X)},{BitConverter.SingleToInt32Bits(b.Position.Y)}"));
    }

    [Fact]
    public void The_same_scene_stepped_twice_ends_bit_for_bit_the_same()
    {
        Assert.Equal(Run(), Run());
    }
}
