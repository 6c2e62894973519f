/*
 * Follows a big ball through its burst and its failure flash. A burst first swells the ball, then
 * splashes and calls back, then spawns small balls over several frames before the ball destroys
 * itself. Each test takes the first big ball of the level's lasso chunk, triggers the effect and
 * steps the headless runner to a chosen moment. The small ball capacity is static, so it is saved
 * and restored around each test.
 */
using Balls;
using Engine.Rendering;
using Game.Tests.Levels;

namespace Game.Tests.Balls;

[Collection(BallSettingsCollection.Name)]
public sealed class BigBallTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this holds the value from before the test body
    /// changes it, and Dispose puts it back.
    /// </summary>
    private readonly int _capacity = BigBall.SmallBallsCapacity;

    public void Dispose() => BigBall.SmallBallsCapacity = _capacity;

    /// <summary>
    /// The caller owns the returned game and must dispose it; the ball and the manager belong to
    /// that game.
    /// </summary>
    private static (GameSceneHost Game, BigBall Ball, BallsManager Balls) Start()
    {
        var game = new GameSceneHost().StartLevel();
        return (game, game.Level.GetLassoChunk()!.GetBigBalls()[0], game.Manager.GetBallsManager()!);
    }

    [Fact]
    public void A_burst_swells_then_creates_60_balls_in_four_frames_of_15_and_is_gone_the_frame_after()
    {
        var (game, ball, balls) = Start();
        using var _ = game;
        // Starts at -1 so that the 0 expected later proves the callback ran, and ran before the
        // first small ball existed.
        var listened = -1;
        ball.Explode(() => listened = balls.GetActiveBallsAmount());
        var counts = new List<int>();
        // The limit of 40 frames leaves room for the swell and the five frames after it, yet ends
        // the loop if the ball never goes away.
        for (var frame = 0; frame < 40 && !ball.IsDestroyed; frame++)
        {
            game.Runner.RunFrames(1);
            counts.Add(balls.GetActiveBallsAmount());
        }
        var growing = counts.SkipWhile(c => c == 0).ToList();
        // One count per frame: four steps of 15 make 60, and the repeated 60 is the frame in which
        // the ball is destroyed.
        Assert.Equal([15, 30, 45, 60, 60], growing);
        Assert.Equal(0, listened);
        Assert.True(ball.IsDestroyed);
        // the swell took half a second before the splash
        Assert.InRange(counts.Count(c => c == 0), 29, 32);
    }

    [Fact]
    public void A_burst_with_capacity_0_still_splashes_and_calls_back_but_creates_no_ball()
    {
        var (game, ball, balls) = Start();
        using var _ = game;
        BigBall.SmallBallsCapacity = 0;
        var called = false;
        ball.Explode(() => called = true);
        game.Runner.RunSeconds(1f);
        Assert.True(called);
        Assert.True(ball.IsDestroyed);
        Assert.Equal(0, balls.GetActiveBallsAmount());
        Assert.Equal(2, game.Scene.FindObjectsOfType<SplashEffect>().Count(e => e.Name.StartsWith("BigBallSplash", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_collider_keeps_its_world_radius_while_the_ball_doubles()
    {
        var (game, ball, _) = Start();
        using var __ = game;
        var orig = ball.Transform.LocalScale.X;
        ball.Explode(null);
        // Stops inside the half-second swell, while the scale is still changing.
        game.Runner.RunSeconds(0.3f);
        var scale = ball.Transform.LocalScale.X;
        Assert.InRange(scale, orig * 1.01f, orig * 2f);
        // The radius is in local units, so it must shrink as the scale grows: at 1.5 times the
        // original scale it has to be about 0.333 for the product to stay at half the original
        // scale.
        Assert.Equal(0.5f * orig, ball.collider!.Radius * scale, 1e-4f);
    }

    [Fact]
    public void A_capacity_change_during_the_swell_applies_to_that_burst()
    {
        var (game, ball, balls) = Start();
        using var _ = game;
        ball.Explode(null);
        game.Runner.RunSeconds(0.2f);
        // Set 0.2 seconds into the swell. Ending with 20 balls shows that the capacity is read
        // when spawning starts, not when Explode is called.
        BigBall.SmallBallsCapacity = 20;
        game.Runner.RunSeconds(1f);
        Assert.Equal(20, balls.GetActiveBallsAmount());
    }

    [Fact]
    public void Spawned_balls_sit_inside_the_ball_on_a_ball_layer_with_the_schemes_colours()
    {
        var (game, ball, balls) = Start();
        using var _ = game;
        var centre = ball.Transform.Position;
        var orig = ball.Transform.LocalScale.X;
        ball.Explode(null);
        // Stops at the first frame with small balls, before they have had time to move away from
        // where they were spawned.
        Assert.True(game.Runner.RunUntil(() => balls.GetActiveBallsAmount() > 0, 1f));
        var scheme = game.Manager.GetBallsMaterialManager()!.ObtainBallMaterial().Group.materialVariants;
        var first = balls.GetActiveBalls().ToList();
        Assert.NotEmpty(first);
        Assert.All(first, b =>
        {
            var p = b.Transform.Position;
            // Keeps even the largest small ball wholly inside: with a big ball of scale 2 and a
            // largest small scale of 0.4, centres may lie up to 0.8 away, and adding the radius
            // 0.2 gives exactly the big radius 1.
            Assert.True(new System.Numerics.Vector2(p.X - centre.X, p.Y - centre.Y).Length() <= (orig - ObjectsSizeSettings.Current.SmallBallMaxScale) * 0.5f + 1e-4f);
            Assert.True(BallLayersUtil.HasBallLayer(b.GameObject));
            Assert.Equal(b.GameObject.Layer, b.defaultLayer);
            Assert.Contains(b.meshRenderer!.SharedMaterial, scheme);
        });
    }

    [Fact]
    public void The_failure_flash_turns_red_after_the_delay_and_ends_on_the_ball_colour_at_1_2_seconds()
    {
        var (game, ball, _) = Start();
        using var __ = game;
        var raised = 0;
        ball.OnFailureStateEvent += () => raised++;
        var own = ball.meshRenderer!.Material!;
        var original = own.GetColor(ShaderProperty.LightColor);
        ball.ShowFailureState(0.5f);
        Assert.Equal(1, raised);
        // The clock reads 0.45 s here, just short of the 0.5 s delay. The next steps bring it to
        // 0.675 s, when the ball is red, and to 1.275 s, just past the end of the flash.
        game.Runner.RunSeconds(0.45f);
        Assert.Equal(original, own.GetColor(ShaderProperty.LightColor));
        game.Runner.RunSeconds(0.225f);
        var red = own.GetColor(ShaderProperty.LightColor);
        Assert.True(red.R > 0.95f && red.G < 0.05f && red.B < 0.05f, $"not red: {red}");
        game.Runner.RunSeconds(0.6f);
        var end = own.GetColor(ShaderProperty.LightColor);
        Assert.Equal(original.R, end.R, 1e-3f);
        Assert.Equal(original.G, end.G, 1e-3f);
        Assert.Equal(original.B, end.B, 1e-3f);
    }
}
