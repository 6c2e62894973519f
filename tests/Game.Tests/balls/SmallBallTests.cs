/*
 * Plays one small ball in a started level and checks how it leaves and rejoins ball collisions by
 * switching layers, and how a bomb or a plain removal takes it away. Start places the ball and
 * gives it a known layer; the tests then call the ball's methods directly. The two layer tests
 * must also run frames, because the return to the ball's own layer depends on game time.
 */
using System.Numerics;
using Balls;
using Game.Tests.Levels;

namespace Game.Tests.Balls;

public class SmallBallTests
{
    private static (GameSceneHost Game, SmallBall Ball) Start()
    {
        var game = new GameSceneHost().StartLevel();
        var ball = game.Manager.GetBallsManager()!.CreateBall(game.Level.Transform);
        ball.Transform.Position = new Vector3(0, 60, 0);
        // Index 1 leaves index 0 free as a different layer for the test that changes it midway.
        ball.SetLayer(BallLayersUtil.ObtainBallLayers()[1].Layer);
        return (game, ball);
    }

    [Fact]
    public void A_flung_ball_leaves_ball_collisions_for_a_tenth_of_a_second_counted_from_the_last_hit()
    {
        var (game, ball) = Start();
        using var _ = game;
        var own = ball.GameObject.Layer;
        var off = BallLayersUtil.GetBallNotCollidingWithBallsLayer();
        ball.TemporaryDisableCollisionWithBalls();
        Assert.Equal(off, ball.GameObject.Layer);
        Assert.True(BallLayersUtil.HasBallLayer(ball.GameObject));
        game.Runner.RunFrames(4);
        ball.TemporaryDisableCollisionWithBalls();
        game.Runner.RunFrames(5);
        // Nine frames after the first hit but five after the second, so the second hit restarted
        // the wait. Two more frames end it.
        Assert.Equal(off, ball.GameObject.Layer);
        game.Runner.RunFrames(2);
        Assert.Equal(own, ball.GameObject.Layer);
        Assert.Equal(own, ball.defaultLayer);
    }

    [Fact]
    public void Setting_the_layer_while_off_ball_collisions_changes_the_layer_it_returns_to()
    {
        var (game, ball) = Start();
        using var _ = game;
        ball.TemporaryDisableCollisionWithBalls();
        var other = BallLayersUtil.ObtainBallLayers()[0].Layer;
        ball.SetLayer(other);
        game.Runner.RunSeconds(0.15f);
        Assert.Equal(other, ball.GameObject.Layer);
    }

    [Fact]
    public void A_bomb_pops_the_ball_away_from_it_with_two_splashes_and_removes_it_from_the_registry()
    {
        var (game, ball) = Start();
        using var _ = game;
        var manager = game.Manager.GetBallsManager()!;
        var splashes = game.Scene.FindObjectsOfType<SplashEffect>().Count;
        // The bomb is one unit to the left at the same height, so the push, and the forward axis
        // of both splashes, must point along +X.
        ball.OnBombExplosion(new Vector2(-1, 60));
        Assert.DoesNotContain(ball, manager.GetActiveBalls());
        Assert.True(ball.IsDestroyed);
        // Skipping the earlier count leaves the new splashes only if the scene lists older objects
        // first.
        var made = game.Scene.FindObjectsOfType<SplashEffect>().Skip(splashes).ToList();
        Assert.Equal(2, made.Count);
        Assert.All(made, s => Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, s.Transform.Rotation), new ToleranceComparer()));
    }

    [Fact]
    public void Removing_a_ball_takes_it_out_without_effects()
    {
        var (game, ball) = Start();
        using var _ = game;
        var splashes = game.Scene.FindObjectsOfType<SplashEffect>().Count;
        ball.RemoveBall();
        Assert.True(ball.IsDestroyed);
        Assert.Equal(splashes, game.Scene.FindObjectsOfType<SplashEffect>().Count);
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
