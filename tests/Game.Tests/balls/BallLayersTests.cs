/*
 * Checks how balls and bombs are told apart by physics layer, how the two random ball layers are
 * drawn, and that the layer table and collision masks agree with the names the game uses. Helper
 * objects are created in a bare headless scene and only given a layer, so no ball component can
 * influence the answer.
 */
using Balls;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Tests.Balls;

public class BallLayersTests
{
    private readonly SceneHost _scene = new();

    /// <summary>
    /// The layer is looked up by name, so these tests follow the layer table and not fixed numbers.
    /// </summary>
    private Engine.Scenes.GameObject On(string layer)
    {
        var obj = _scene.Create("on " + layer);
        obj.Layer = PhysicsLayers.NameToLayer(layer);
        return obj;
    }

    [Theory]
    [InlineData("SmallBall0", true)]
    [InlineData("SmallBall1", true)]
    [InlineData("BallNotCollidingWithBalls", true)]
    [InlineData("Bomb", false)]
    [InlineData("Border", false)]
    [InlineData("Default", false)]
    [InlineData("Obstacle", false)]
    public void An_object_is_a_ball_by_its_layer_alone(string layer, bool ball)
    {
        Assert.Equal(ball, BallLayersUtil.HasBallLayer(On(layer)));
    }

    [Fact]
    public void A_ball_component_on_another_layer_is_not_a_ball()
    {
        var obj = On("Default");
        var relay = obj.AddComponent<global::Common.CollisionDetectorOnlyEnter>();
        Assert.False(BallLayersUtil.HasBallLayer(relay));
    }

    [Theory]
    [InlineData("Bomb", true)]
    [InlineData("SmallBall0", false)]
    [InlineData("Default", false)]
    public void A_bomb_is_known_by_its_layer(string layer, bool bomb) => Assert.Equal(bomb, LayersUtil.IsBomb(On(layer)));

    [Fact]
    public void Random_ball_layers_come_in_about_equal_numbers_and_keep_their_depth_offsets()
    {
        // A fixed seed makes the draw repeatable. With 10,000 even draws each layer should get
        // about 5,000, and the range allows 200 either way.
        var random = new RandomSource(7);
        var layers = BallLayersUtil.ObtainBallLayers();
        var counts = new Dictionary<BallLayerInfo, int> { [layers[0]] = 0, [layers[1]] = 0 };
        for (var i = 0; i < 10_000; i++)
            counts[BallLayersUtil.ObtainRandomBallLayer(random)]++;

        Assert.All(counts.Values, c => Assert.InRange(c, 4_800, 5_200));
        Assert.Equal((PhysicsLayers.NameToLayer("SmallBall0"), 0f), (layers[0].Layer, layers[0].ZOffset));
        Assert.Equal((PhysicsLayers.NameToLayer("SmallBall1"), 1f), (layers[1].Layer, layers[1].ZOffset));
        // Repeated calls must return the same instance, not an equal copy.
        Assert.Same(layers, BallLayersUtil.ObtainBallLayers());
    }

    [Fact]
    public void The_layer_table_defines_every_game_layer_with_border_as_twelve()
    {
        Assert.All(LayerNames.All, name => Assert.True(PhysicsLayers.NameToLayer(name) >= 0, name + " is not in the layer table"));
        Assert.Equal(LayerNames.BorderLayer, PhysicsLayers.NameToLayer("Border"));
        // Catches two names that share one number: the distinct count would then fall below the
        // number of names.
        Assert.Equal(LayerNames.All.Count, LayerNames.All.Select(PhysicsLayers.NameToLayer).Distinct().Count());
    }

    [Theory]
    [InlineData("SmallBall0")]
    [InlineData("SmallBall1")]
    [InlineData("BallNotCollidingWithBalls")]
    public void A_ball_moved_off_the_ball_layers_touches_no_ball(string other)
    {
        var mask = PhysicsLayers.GetCollisionMask(BallLayersUtil.GetBallNotCollidingWithBallsLayer());
        // The mask holds one bit per layer number, so a zero result means the two layers do not
        // collide.
        Assert.Equal(0, mask & (1 << PhysicsLayers.NameToLayer(other)));
    }
}
