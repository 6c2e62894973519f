using System.Numerics;
using Engine.Physics;
using Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>Fans and flamethrowers: the columns their rays rebuild every fixed step, and what they do to what is inside.</summary>
public class ColumnTests
{
    // The shipped fan stands at scale 0.5: its column is 4.3 wide and 6 high, from y = -0.3 to 5.7.
    private static float TopOf(ColumnOutline outline, int ray) => outline.Points[ray + 2].Y;

    [Fact]
    public void A_line_across_a_fans_column_cuts_the_air_above_it()
    {
        var scene = new MechanismScene();
        var fan = scene.Place<Fan>("Mechanics/Fan", 0f, 0f);
        scene.Runner.RunFrames(1);
        Assert.All(Enumerable.Range(0, 6), k => Assert.Equal(11.4f, TopOf(fan.Outline, k), 1e-3f));

        scene.Line(new Vector2(-3f, 3f), new Vector2(3f, 3f));
        var above = scene.Ball(0.5f, 4.5f);
        scene.Wall(0.5f, 4f, 1f, 0.2f); // holds the ball above the line, inside the old column
        scene.Runner.RunFrames(2);

        // The line's underside, 2.85 in the level, is 5.7 in the fan's own units.
        Assert.All(Enumerable.Range(0, 6), k => Assert.Equal(5.7f, TopOf(fan.Outline, k), 0.02f));
        Assert.DoesNotContain(above.GetBody()!, fan.PushedBodies);
    }

    [Fact]
    public void Balls_bombs_and_triggers_never_block_a_column_and_only_fan_triggers_are_pushed()
    {
        var scene = new MechanismScene();
        var fan = scene.Place<Fan>("Mechanics/Fan", 0f, 0f);
        scene.Place("Mechanics/Bomb", -1.5f, 2f);
        scene.Place("Mechanics/BlackHole", 1.5f, 4.5f);
        scene.Ball(0.7f, 1.5f);
        scene.StartFalling(); // the bomb stops waiting
        scene.Runner.RunFrames(3);

        Assert.All(Enumerable.Range(0, 6), k => Assert.Equal(11.4f, TopOf(fan.Outline, k), 1e-3f));
        Assert.Equal(1, fan.Outline.ReshapeCount);
        Assert.Equal(2, fan.PushedBodies.Count); // the ball and the bomb

        // A body without the fan marker blocks the column above it and is not pushed.
        var crate = scene.Scene.CreateObject("Crate", scene.Root.Transform);
        crate.Transform.Position = new Vector3(-0.43f, 4f, 0f);
        var crateBody = crate.AddComponent<Rigidbody2D>();
        crateBody.GravityScale = 0f;
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
        scene.Runner.RunFrames(2);

        Assert.Equal(2f * 3.7f, TopOf(fan.Outline, 2), 0.05f); // ray 2 (x = -0.43 in the level) meets its underside at 3.7
        Assert.Equal(11.4f, TopOf(fan.Outline, 5), 1e-3f);
        Assert.DoesNotContain(crateBody, fan.PushedBodies);
    }

    [Fact]
    public void A_body_entering_a_fans_column_twice_is_pushed_once()
    {
        var scene = new MechanismScene();
        var fan = scene.Place<Fan>("Mechanics/Fan", 0f, -20f);
        var twice = scene.Ball(8f, 0f);
        var once = scene.Ball(10f, 0f);
        foreach (var ball in new[] { twice, once })
            ball.GetBody()!.GravityScale = 0f;
        scene.Runner.RunFrames(1);

        fan.OnTriggerEnter2D(twice.Collider!);
        fan.OnTriggerEnter2D(once.Collider!);
        fan.OnTriggerEnter2D(twice.Collider!);
        scene.Runner.RunSeconds(0.5f);

        Assert.Equal(2, fan.PushedBodies.Count);
        Assert.True(once.GetBody()!.Velocity.Y > 1f);
        Assert.Equal(once.GetBody()!.Velocity, twice.GetBody()!.Velocity);
        fan.OnTriggerExit2D(twice.Collider!);
        Assert.Equal([once.GetBody()!], fan.PushedBodies);
    }

    [Fact]
    public void A_fan_lifts_a_ball_it_blows_on_and_a_destroyed_body_is_dropped()
    {
        var scene = new MechanismScene();
        var fan = scene.Place<Fan>("Mechanics/Fan", 0f, 0f);
        fan.force = 5f;
        var lifted = scene.Ball(0f, 1f);
        var gone = scene.Ball(1f, 1f);
        scene.Runner.RunFrames(2);
        Assert.Equal(2, fan.PushedBodies.Count);
        gone.RemoveBall();
        scene.Runner.RunSeconds(0.5f);

        Assert.Single(fan.PushedBodies);
        Assert.True(lifted.Transform.Position.Y > 1.5f, $"the ball rose to {lifted.Transform.Position.Y}");
    }

    [Fact]
    public void A_ball_that_grazes_a_flame_burns_and_a_line_across_it_shields_what_is_above()
    {
        var scene = new MechanismScene();
        scene.Line(new Vector2(-2f, 4f), new Vector2(2f, 4f));
        var flame = scene.Place<Flamethrower>("Mechanics/Flamethrower", 0f, 0f);
        var shielded = scene.Ball(0f, 5f); // lands on the line
        var grazing = scene.Ball(0.45f, 3.5f); // radius 0.2: overlaps the flame's edge (x = 0.3) by 0.05
        scene.Runner.RunFrames(2);

        Assert.All(Enumerable.Range(0, 6), k => Assert.Equal(3.85f, TopOf(flame.Outline, k), 0.02f));
        Assert.True(grazing == null, "the grazing ball burnt");
        Assert.Equal(1, flame.BurntCount);
        var charred = scene.Root.Transform.Children.Select(c => c.GameObject).Where(g => g.Name == grazing!.GameObject.Name && g != shielded.GameObject).ToList();
        Assert.Single(charred);
        Assert.False(charred[0].GetComponent<global::Balls.SmallBall>()!.Collider!.Enabled);

        scene.Runner.RunSeconds(1.5f);
        Assert.False(shielded == null);
        Assert.Equal(1, scene.BallCount);
        Assert.True(charred[0] == null, "the charred copy shrank away");
    }
}
