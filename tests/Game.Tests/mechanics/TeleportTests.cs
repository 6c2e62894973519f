using System.Numerics;
using Balls;
using Engine.Scenes;
using Mechanics;

namespace Game.Tests.Mechanics;

public class TeleportTests
{
    private sealed class Pair
    {
        public Pair()
        {
            Scene = new MechanismScene();
            Teleport = Scene.Place<Teleport>("Mechanics/Teleport", 0f, 0f);
            Exit = Scene.Place("Mechanics/TeleportExit", 10f, -10f).Transform;
            Teleport.OtherEnd = Exit;
            Scene.Runner.RunFrames(1);
        }

        public MechanismScene Scene { get; }

        public Teleport Teleport { get; }

        public Transform Exit { get; }

        public float DistanceToExit(SmallBall ball) => Vector2.Distance(Flat(ball.Transform.Position), Flat(Exit.Position));

        private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
    }

    [Fact]
    public void A_ball_comes_out_at_the_exit_a_frame_after_it_enters_and_is_never_seen_in_between()
    {
        var pair = new Pair();
        var ball = pair.Scene.Ball(0f, 2f);
        var scale = ball.Transform.LocalScale.X;
        var copies = new HashSet<GameObject>();
        int? enteredAt = null;
        int? movedAt = null;
        for (var frame = 0; frame < 90; frame++)
        {
            pair.Scene.Runner.RunFrames(1);
            if (enteredAt is null && pair.Teleport.TeleportingCount > 0)
                enteredAt = frame;
            var d = pair.DistanceToExit(ball);
            if (movedAt is null && d <= Teleport.ExitScatter + 0.5f)
                movedAt = frame;
            // The entrance is at x = 0 and the exit at x = 10: nothing in between may ever see the ball.
            var x = ball.Transform.Position.X;
            Assert.True(x < 1.5f || x > 10f - Teleport.ExitScatter - 0.5f, $"frame {frame}: the ball is between the ends at {ball.Transform.Position}");
            foreach (var c in pair.Scene.Root.Transform.Children)
                if (c.GameObject != ball.GameObject && c.GameObject.Name == ball.GameObject.Name)
                    copies.Add(c.GameObject);
        }

        Assert.NotNull(enteredAt);
        Assert.Equal(enteredAt + 1, movedAt); // it has a trail: paused, then moved a frame later
        Assert.Equal([ball], pair.Scene.Balls.GetActiveBalls());
        Assert.Equal(scale, ball.Transform.LocalScale.X, 1e-5f);
        Assert.True(ball.GetBody()!.Velocity.Y < 0f, "shot out along the exit's down direction");
        Assert.False(ball.GetTrail()!.IsForcePaused);
        Assert.Single(copies);
        Assert.Null(copies.Single().GetComponent<SmallBall>());
        Assert.True(copies.Single() == null, "the copy shrank away");
        Assert.Equal(0, pair.Teleport.TeleportingCount);
    }

    [Fact]
    public void A_ball_destroyed_at_the_exit_ends_its_teleport_and_takes_the_copy_with_it()
    {
        var pair = new Pair();
        var ball = pair.Scene.Ball(0f, 0.5f);
        pair.Scene.Runner.RunUntil(() => pair.DistanceToExit(ball) <= Teleport.ExitScatter, 1f);
        Assert.Equal(2, pair.Teleport.TeleportingCount);
        var copy = pair.Scene.Root.Transform.Children.Select(c => c.GameObject).Single(g => g != ball.GameObject && g.Name == ball.GameObject.Name);

        ball.RemoveBall();
        pair.Scene.Runner.RunFrames(2);

        Assert.Equal(0, pair.Teleport.TeleportingCount);
        Assert.True(copy == null);
        Assert.Equal(0, pair.Scene.BallCount);
    }
}
