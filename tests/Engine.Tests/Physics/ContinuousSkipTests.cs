using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Contacts of slow balls with static colliders may skip the continuous pass; nothing may pass through a line for it.</summary>
public sealed class ContinuousSkipTests
{
    [Fact]
    public void A_crowd_on_lines_without_thickness_stays_on_them_while_fast_balls_rain_in_and_after_it_slept()
    {
        using var s = new PhysicsScene();
        const float half = 3f;
        foreach (var (from, to) in new[] { (new Vector2(-half, 0f), new Vector2(half, 0f)), (new Vector2(-half, 0f), new Vector2(-half, 14f)), (new Vector2(half, 0f), new Vector2(half, 14f)) })
            s.Object("Line", Vector2.Zero, layer: "Border").AddComponent<EdgeCollider2D>().Points = [from, to];
        s.World.SkipSlowStaticSweeps = true;
        var balls = s.Build.Pile(PhysicsSceneBuilder.JitteredPilePositions(240, 2f * half, 0.42f, 0.04f, seed: 3), radius: 0.2f, layer: PhysicsScene.Layer("SmallBall0"));

        // The game's world step; long enough for the pile to settle and fall asleep.
        for (var i = 0; i < 400; i++)
            s.World.Step(0.02f);
        var asleep = balls.Count(b => !b.IsAwake);
        Assert.True(s.World.SweepsSkipped > 0, "no contact of a resting ball skipped the continuous pass");

        var random = new Random(5);
        for (var i = 0; i < 40; i++)
        {
            var ball = s.Ball(new Vector2((float)(random.NextDouble() * 5.0 - 2.5), 12f + i * 0.05f), radius: 0.2f);
            ball.Velocity = new Vector2((float)(random.NextDouble() * 10.0 - 5.0), -30f);
            balls.Add(ball);
        }
        for (var i = 0; i < 300; i++)
            s.World.Step(0.02f);

        Assert.True(asleep > 0, "the pile never fell asleep, so waking it was not tried");
        // Between steps, the pairs switched off for the continuous pass read as touching again.
        var lowest = balls.Take(240).MinBy(b => b.Position.Y)!;
        var touching = new Collider2D[8];
        var count = lowest.GetComponent<CircleCollider2D>()!.GetContacts(touching);
        Assert.Contains(touching.Take(count), c => c.GetComponent<EdgeCollider2D>() is not null);
        Assert.Contains(touching.Take(count), c => c.GetComponent<CircleCollider2D>() is not null);
        Assert.All(balls, b => Assert.True(MathF.Abs(b.Position.X) < half && b.Position.Y > 0f,
            $"ball at ({b.Position.X:F2}, {b.Position.Y:F2}) passed a line"));
    }

    /// <summary>Fast balls thrown at thin lines (many times of impact), then piled: the world's state after the throw.</summary>
    private static ulong ThrowAndPile(int seed)
    {
        using var s = new PhysicsScene();
        s.Build.Container(6f, 14f, 0.1f);
        for (var i = 0; i < 4; i++)
            s.Object("Line", Vector2.Zero, layer: "Border").AddComponent<EdgeCollider2D>().Points = [new(-2.8f, 2f + 2.5f * i), new(2.8f, 1f + 2.5f * i + (i % 2))];
        var random = new Random(seed);
        for (var i = 0; i < 80; i++)
            s.Ball(new Vector2((float)(random.NextDouble() * 5.0 - 2.5), 12f + (float)random.NextDouble()), radius: 0.2f).Velocity =
                new Vector2((float)(random.NextDouble() * 20.0 - 10.0), -(float)(15.0 + random.NextDouble() * 25.0));
        for (var i = 0; i < 200; i++)
            s.World.Step(0.02f);
        var hash = new Engine.Replays.StateHash();
        s.World.AddStateTo(hash);
        return hash.Value;
    }

    [Fact]
    public void Worlds_stepped_on_four_threads_at_once_end_as_each_does_alone()
    {
        var alone = Enumerable.Range(0, 4).Select(ThrowAndPile).ToArray();
        var together = new ulong[4];
        using var start = new Barrier(4);
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            together[i] = ThrowAndPile(i);
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        // Worlds that trampled each other's state may never finish their steps.
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(60)), "a world stepped beside others never finished"));

        Assert.Equal(alone, together);
    }
}
