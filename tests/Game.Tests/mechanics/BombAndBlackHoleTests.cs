/*
 * Plays bombs and black holes in a MechanismScene and checks when they act, what they remove and
 * what they leave standing. A test places templates, lets the runner advance frames or simulated
 * time, then reads bodies, transforms and ball counts. Bombs and weights stay static until
 * StartFalling, so the scene is arranged first and released afterwards. Destroyed objects are
 * recognised by comparing a kept reference with null.
 */
using System.Numerics;
using Balls;
using Engine.Physics;
using Mechanics;
using Services.Haptics;

namespace Game.Tests.Mechanics;

public class BombAndBlackHoleTests
{
    /// <summary>
    /// Counts the explosion calls that reach its object. One sits on the bomb itself, which must
    /// stay at 0, and one on a wall in range, which must be told exactly once.
    /// </summary>
    private sealed class BlastRecorder : BombInteractionComponent
    {
        public int Blasts;

        public override void OnBombExplosion(Vector2 bombPosition) => Blasts++;
    }

    [Fact]
    public void A_bomb_that_touches_a_detonator_twice_lights_once_and_blows_up_what_reacts_to_bombs()
    {
        var scene = new MechanismScene();
        scene.Place("Mechanics/Detonator", 0f, 0f);
        var bomb = scene.Place<Bomb>("Mechanics/Bomb", 0f, 2f);
        bomb.explosionRange = 3f;
        var self = bomb.GameObject.AddComponent<BlastRecorder>();
        var crate = scene.Place("Mechanics/Crate", 2.5f, 0f);
        // At x = 6 this crate is twice the blast range of 3 from the pad, so it must survive while
        // the one at 2.5 goes.
        var farCrate = scene.Place("Mechanics/Crate", 6f, 0f);
        var wall = scene.Wall(-2.5f, 0f, 1f, 1f);
        var sturdy = scene.Wall(0f, 2f, 0.5f, 0.5f).AddComponent<BlastRecorder>();
        sturdy.Transform.Position = new Vector3(-2f, 1.5f, 0f);
        var ball = scene.Ball(2.5f, 0.75f); // resting on the crate
        scene.Runner.RunFrames(1);
        Assert.Equal(RigidbodyType2D.Static, bomb.BombRigidbody!.BodyType); // waits for the balls to fall

        scene.StartFalling();
        scene.Runner.RunUntil(() => bomb.isHasCollision, 2f);
        // Time is measured from the first touch, so a fuse restarted at the second landing would
        // add the whole flight and overshoot the upper bound.
        var litAt = scene.Host.Time.TimeSinceStart;
        // Tossed up, it lands on the pad again: a second trigger touch.
        bomb.BombRigidbody!.Velocity = new Vector2(0f, 4f);
        scene.Runner.RunUntil(() => bomb.HasExploded, 3f);
        var explodedAfter = scene.Host.Time.TimeSinceStart - litAt;

        Assert.InRange(explodedAfter, 1.1f, 1.35f); // the 1.2 s fuse was not started again
        Assert.Equal(0, self.Blasts);
        Assert.Equal(1, sturdy.Blasts);
        Assert.True(ball == null, "a ball in range bursts");
        Assert.Equal(0, scene.BallCount);
        scene.Runner.RunFrames(1);
        Assert.True(crate == null);
        Assert.False(farCrate == null);
        Assert.False(wall == null);
        Assert.Single(scene.State.Haptics.Impacts, i => i.Impact == HapticImpact.Heavy);
        // Fetched while the bomb still exists, because the blast is checked again after the bomb
        // is gone.
        var blast = bomb.explosionParticles!;
        Assert.True(blast.ActiveInHierarchy, "the blast is left behind");

        scene.Runner.RunSeconds(2.1f);
        Assert.True(bomb == null, "the bomb goes 2 s after its blast");
        Assert.False(blast == null);
    }

    [Fact]
    public void A_swallowed_ball_heads_for_where_the_hole_was_made_and_is_gone_after_fifty_fixed_steps()
    {
        var scene = new MechanismScene();
        var hole = scene.Place<BlackHole>("Mechanics/BlackHole", 0f, 0f);
        hole.suctionSpeed = 3f;
        scene.Runner.RunFrames(1);
        // Moving the hole separates its present place from where it was made. From (4.5, 2) the
        // directions to (4, 0) and to the origin have a dot product of only about 0.62, so the
        // 0.999 check below tells them apart.
        hole.Transform.Position = new Vector3(4f, 0f, 0f);
        var ball = scene.Ball(4.5f, 2f);
        var body = ball.GetBody()!;

        scene.Runner.RunUntil(() => ball.GetComponent<BlackHoleTriggerBall>()!.IsSwallowed, 2f);
        var velocity = body.Velocity;
        var p = ball.Transform.Position;
        var toCreated = Vector2.Normalize(new Vector2(-p.X, -p.Y));

        Assert.Equal(3f, velocity.Length(), 0.05f);
        Assert.True(Vector2.Dot(Vector2.Normalize(velocity), toCreated) > 0.999f, $"pulled along {velocity}, not toward the origin");
        Assert.False(ball.Collider!.Enabled);
        Assert.Equal(1, scene.BallCount);

        var fixedSteps = 0;
        var fixedStart = scene.Host.Time.FixedTime;
        scene.Runner.RunUntil(() => ball == null, 3f);
        // Steps come from the fixed clock, and rounding absorbs float error. The range around 50
        // leaves room for RunUntil noticing the ball's end a little late.
        fixedSteps = (int)MathF.Round((scene.Host.Time.FixedTime - fixedStart) / scene.Host.Time.FixedDeltaTime);
        Assert.InRange(fixedSteps, 49, 52);
        Assert.Equal(0, scene.BallCount);
        Assert.Equal(velocity, body.Velocity); // a straight line at constant speed to the end
    }

    [Theory]
    [InlineData("Mechanics/Weight")]
    [InlineData("Mechanics/Bomb")]
    public void A_weight_or_a_bomb_set_down_at_rest_in_a_hole_still_glides_in_and_shrinks_away(string template)
    {
        var scene = new MechanismScene();
        var hole = scene.Place<BlackHole>("Mechanics/BlackHole", 0f, 0f);
        var thing = scene.Place(template, 0.9f, 0.9f);
        var body = thing.GetComponent<Rigidbody2D>()!;
        scene.Runner.RunFrames(2); // static, at rest, already overlapping
        scene.StartFalling();

        scene.Runner.RunSeconds(2f);

        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        Assert.True(Vector3.Distance(thing.Transform.Position, hole.HolePosition) < 0.01f, $"at {thing.Transform.Position}");
        Assert.True(thing.Transform.LocalScale.X < 0.01f);
        Assert.False(thing == null, "left in place at zero scale");
        // A body at rest has speed 0, and dividing a distance by that would give infinity, so the
        // glide time must come out finite.
        Assert.True(float.IsFinite(HoleGlide.GlideSeconds(1.3f, 0f)));
    }
}
