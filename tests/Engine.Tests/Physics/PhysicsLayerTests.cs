/*
 * Covers the layer table and its effect on a running world. The first tests look up names and
 * masks in the shipped layer file or in small JSON texts, including broken ones that must be
 * refused. The last two step a scene and change an object's layer between steps, so they also show
 * that a new layer applies to bodies already being simulated.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsLayerTests
{
    private static readonly string[] GameLayers =
    [
        "SmallBall0", "SmallBall1", "BallNotCollidingWithBalls", "Bomb", "Anchor", "Border", "NotDrawingMask",
        "LassoElement", "LassoElementBroken", "Obstacle", "ObstacleCriticalCollider", "ObstacleNotActive",
    ];

    private static PhysicsLayerTable Shipped()
    {
        // Searches from the test's output directory, so the layer file has to be found from there;
        // without it the tests built on this helper fail at the null check.
        var file = PhysicsLayers.FindLayerFile(AppContext.BaseDirectory);
        Assert.NotNull(file);
        return PhysicsLayerTable.Load(file!);
    }

    [Fact]
    public void The_shipped_table_names_every_game_layer_once_with_border_at_12()
    {
        var table = Shipped();
        var numbers = GameLayers.Select(table.NameToLayer).ToList();
        Assert.DoesNotContain(-1, numbers);
        // Two names sharing a number would also share a collision mask and could not be told
        // apart, so the numbers must be distinct.
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        Assert.Equal(12, table.NameToLayer("Border"));
        Assert.All(GameLayers, n => Assert.Equal(n, table.LayerToName(table.NameToLayer(n))));
    }

    [Fact]
    public void The_no_ball_layer_touches_no_ball_layer_but_still_touches_lines()
    {
        var table = Shipped();
        var noBalls = table.NameToLayer("BallNotCollidingWithBalls");
        // A mask has one bit per layer, so a zero AND means that none of the three ball layers,
        // its own included, is among those it touches.
        Assert.Equal(0, table.GetCollisionMask(noBalls) & table.GetMask("SmallBall0", "SmallBall1", "BallNotCollidingWithBalls"));
        Assert.True(table.LayersCollide(noBalls, table.NameToLayer("Border")));
        Assert.True(table.LayersCollide(table.NameToLayer("SmallBall0"), table.NameToLayer("SmallBall1")));
    }

    [Fact]
    public void Lookups_of_unknown_names_give_minus_one_and_empty_masks()
    {
        // The collision is listed under A alone, yet the masks below must show it from both sides.
        // Layer 31 uses the sign bit of an int, so its mask is negative and must not be tested
        // with "greater than zero".
        var table = PhysicsLayerTable.Parse("""{ "layers": { "Default": 0, "A": 3, "B": 31 }, "collisions": { "A": ["B"] } }""");
        Assert.Equal(-1, table.NameToLayer("Nope"));
        Assert.Equal("", table.LayerToName(7));
        // An unknown name adds no bit, so the mask holds just layers 3 and 31.
        Assert.Equal((1 << 3) | (1 << 31), table.GetMask("A", "Nope", "B"));
        Assert.Equal(1 << 31, table.GetCollisionMask(3));
        Assert.Equal(1 << 3, table.GetCollisionMask(31));
        Assert.Equal(0, table.GetCollisionMask(0));
    }

    [Theory]
    [InlineData("""{ "layers": { "A": 40 } }""", "$.layers.A")]
    [InlineData("""{ "layers": { "A": 1, "B": 1 } }""", "$.layers.B")]
    [InlineData("""{ "layers": { "A": 1 }, "collisions": { "A": ["Z"] } }""", "$.collisions.A[0]")]
    [InlineData("""{ "layers": { "A": 1 }, "collisions": { "Q": [] } }""", "$.collisions.Q")]
    [InlineData("""{ "layer": {} }""", "$.layers")]
    [InlineData("""{ "layers": """, "not valid JSON")]
    public void A_broken_layer_file_is_refused_naming_the_file_and_place(string json, string place)
    {
        // The JSON is passed as text; the second argument supplies the file name that the message
        // has to repeat.
        var e = Assert.Throws<FormatException>(() => PhysicsLayerTable.Parse(json, "Layers.json"));
        Assert.Contains("Layers.json", e.Message);
        Assert.Contains(place, e.Message);
    }

    [Fact]
    public void A_ball_on_the_no_ball_layer_passes_through_balls_but_not_through_a_line()
    {
        using var s = new PhysicsScene();
        s.Box(new Vector2(0f, -0.4f), new Vector2(10f, 0.8f), layer: "Border");
        var lower = s.Ball(new Vector2(0f, 0.3f));
        var upper = s.Ball(new Vector2(0f, 2f), layer: "SmallBall1");
        s.Step(100);
        // Stacked on the lower ball, the upper centre rests at 0.3 + 0.6 = 0.9.
        Assert.InRange(upper.Position.Y, 0.85f, 0.95f);

        // Changed while the balls are touching, so the existing contact has to be dropped under
        // the new layer's rules.
        upper.GameObject.Layer = PhysicsScene.Layer("BallNotCollidingWithBalls");
        s.Step(150);

        // It sinks through the lower ball and comes to rest on the line beside it, inside it.
        Assert.InRange(upper.Position.Y, 0.25f, 0.35f);
        Assert.InRange(lower.Position.Y, 0.25f, 0.35f);
        // Balls that collide keep their centres about 0.6 apart, so less than 0.3 proves a deep
        // overlap.
        Assert.True(Vector2.Distance(upper.Position, lower.Position) < 0.3f);
    }

    [Fact]
    public void A_layer_that_collides_with_nothing_lets_a_ball_through_the_ground()
    {
        using var s = new PhysicsScene();
        var ground = s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f), layer: "ObstacleNotActive");
        var ball = s.Ball(new Vector2(0f, 1f));
        s.Step(100);
        Assert.True(ball.Position.Y < -1f);

        ground.GameObject.Layer = PhysicsScene.Layer("Obstacle");
        // The ball has already fallen below the ground, so it is put back above it and stopped to
        // repeat the same drop with the ground's new layer.
        ball.Position = new Vector2(0f, 1f);
        ball.Velocity = Vector2.Zero;
        s.Step(100);
        Assert.InRange(ball.Position.Y, 0.25f, 0.35f);
    }
}
