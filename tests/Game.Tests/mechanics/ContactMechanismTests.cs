/*
 * Runs spikes, saws, bumpers, belts and rotators from their templates and checks what contact with
 * them does to balls and lines. The tests place a mechanism at the origin, drop or lay something
 * on it, and sample state while the runner advances, because much of what matters, such as a peak
 * speed, a wobble or a layer change, may be over by the last frame. Where an exact amount is
 * expected, fixed steps are counted instead of trusting the requested duration.
 */
using System.Numerics;
using Balls;
using Engine.Physics;
using Engine.Scenes;
using Mechanics;

namespace Game.Tests.Mechanics;

public class ContactMechanismTests
{
    [Theory]
    [InlineData("Mechanics/Spikes", 0.8f, 0.9f)]
    [InlineData("Mechanics/Saw", 0.6f, 1.6f)]
    public void A_ball_touching_spikes_or_a_saw_is_gone_at_that_contact_splashing_away_from_the_centre(string template, float x, float y)
    {
        var stage = new MechanismScene();
        var mechanism = stage.Place(template, 0f, 0f);
        var ball = stage.Ball(x, y, new Vector2(0f, -3f));
        // Taken before the contact so that Skip below leaves just the new splashes. This relies on
        // FindObjectsOfType listing the older effects first.
        var splashesBefore = stage.Scene.FindObjectsOfType<SplashEffect>().Count;

        // Gone at the first touch: right up to the frame it is gone the ball still moves into the mechanism.
        var lastVelocity = Vector2.Zero;
        for (var i = 0; i < 60 && !ball.IsDestroyed; i++)
        {
            // Read before the frame runs, so the value kept at the end is the speed just before
            // the ball vanished. It starts at -3, and a bounce or a slowdown above -2.5 would show
            // up here.
            lastVelocity = ball.GetBody()!.Velocity;
            stage.Runner.RunFrames(1);
        }

        Assert.True(ball.IsDestroyed);
        Assert.True(lastVelocity.Y < -2.5f, $"the ball had been slowed or turned back: {lastVelocity}");
        Assert.DoesNotContain(ball, stage.Balls.GetActiveBalls());
        var splashes = stage.Scene.FindObjectsOfType<SplashEffect>().Skip(splashesBefore).ToList();
        Assert.NotEmpty(splashes);
        foreach (var splash in splashes)
        {
            // The splash's own Z axis turned into world space. A dot product of unit vectors above
            // 0.99 keeps it within about 8 degrees of the outward direction.
            var along = Vector3.Transform(Vector3.UnitZ, splash.Transform.Rotation);
            var away = Vector3.Normalize(splash.Transform.Position - mechanism.Transform.Position);
            Assert.True(Vector3.Dot(along, away) > 0.99f, $"splash along {along}, away from the centre is {away}");
        }
    }

    [Fact]
    public void A_saw_spins_its_blade_and_leaves_a_player_line_whole_while_it_throws_sparks_there()
    {
        var stage = new MechanismScene();
        var saw = stage.Place("Mechanics/Saw", 0f, 0f).GetComponent<Saw>()!;
        // A hanging player line lying on the blade.
        var line = stage.Scene.CreateObject("Line");
        line.Layer = Saw.BorderLayer;
        line.Transform.Position = new Vector3(0f, 1.4f, 0f);
        line.AddComponent<Rigidbody2D>().Mass = 1f;
        line.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 0.3f);
        var start = saw.Blade!.LocalRotation;

        stage.Runner.RunSeconds(0.3f);
        Assert.True(saw.Sparks!.IsPlaying, "sparks where the blade grinds on the line");
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 would both mean the blade had not turned.
        Assert.True(Quaternion.Dot(start, saw.Blade.LocalRotation) is < 0.99f and > -0.99f, "the blade turned");
        Assert.False(line.IsDestroyed);

        line.Transform.Position += new Vector3(0f, 5f, 0f);
        // Without gravity and speed the lifted line stays clear of the blade, instead of dropping
        // back while the sparks are checked.
        line.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        line.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        stage.Runner.RunSeconds(0.1f);
        Assert.False(saw.Sparks.IsEmitting, "no sparks once the line has left the saw");
    }

    [Fact]
    public void A_saw_turns_its_blade_a_hundred_times_its_speed_in_degrees_per_second()
    {
        var stage = new MechanismScene();
        var saw = stage.Place("Mechanics/Saw", 0f, 0f).GetComponent<Saw>()!;
        saw.rotationSpeed = 0.5f; // 50°/s: 10° in 0.2 s of fixed steps
        stage.Runner.RunFrames(1);
        var before = saw.Blade!.LocalRotation;
        var steps = 0;
        var fixedClock = stage.Host.Time;
        var start = fixedClock.FixedTime;
        stage.Runner.RunSeconds(0.2f);
        steps = (int)MathF.Round((fixedClock.FixedTime - start) / fixedClock.FixedDeltaTime);
        // Undoing the earlier rotation and then applying the later one leaves just the turn made
        // in between.
        var turn = Quaternion.Concatenate(Quaternion.Inverse(before), saw.Blade.LocalRotation);
        // W is the cosine of half the angle, hence the doubling. Abs treats a quaternion and its
        // negative alike, and Clamp keeps a W rounded just above 1 from making Acos return NaN.
        var degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * 180f / MathF.PI;
        // Ten steps give 10 × 0.02 × 50 = 10°, and an eleventh would give 11°, so a run that fits
        // in one more step still passes.
        Assert.Equal(steps * 0.02f * 50f, degrees, 0.2f);
    }

    [Fact]
    public void A_bumper_hit_twice_in_quick_succession_kicks_both_balls_and_wobbles_once_at_a_time()
    {
        var stage = new MechanismScene();
        var bumper = stage.Place("Mechanics/Bumper", 0f, 0f).GetComponent<Bumper>()!;
        var first = stage.Ball(-0.2f, 1.3f, new Vector2(0f, -4f));
        var wobbles = 0;
        var wasWobbling = false;
        SmallBall? second = null;
        var fastest = new Dictionary<SmallBall, float>();
        for (var i = 0; i < 40; i++)
        {
            // The second ball enters four frames after the first along a mirrored path, so its hit
            // should follow closely on the first one.
            if (i == 4)
                second = stage.Ball(0.2f, 1.3f, new Vector2(0f, -4f));
            stage.Runner.RunFrames(1);
            // Counts the change from still to wobbling, so a wobble lasting many frames adds one.
            if (bumper.IsWobbling && !wasWobbling)
                wobbles++;
            wasWobbling = bumper.IsWobbling;
            foreach (var ball in new[] { first, second })
                if (ball != null && !ball.IsDestroyed)
                    fastest[ball] = MathF.Max(fastest.GetValueOrDefault(ball), ball.GetBody()!.Velocity.Y);
        }

        Assert.Equal(1, wobbles);
        Assert.True(fastest[first] > 8f, $"first ball kicked up to {fastest[first]}");
        Assert.True(fastest[second!] > 8f, $"second ball kicked up to {fastest[second!]}");
        // The wobble must be over within the 40 frames and leave the mesh at its exact scale.
        Assert.Equal(Vector3.One, bumper.meshObject!.LocalScale);
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, -1f)]
    [InlineData(false, 180f, -1f)] // the push turns with the belt
    public void A_belt_pushes_a_ball_rolling_on_it_along_the_belt_and_out_of_ball_collisions(bool clockwise, float degrees, float direction)
    {
        var stage = new MechanismScene();
        stage.Place("Mechanics/Accelerator", 0f, 0f, degrees).GetComponent<Accelerator>()!.isClockwise = clockwise;
        var ball = stage.Ball(0f, 0.6f, Vector2.Zero);
        // Layers are gathered frame by frame, because the ball may have left the belt, and its
        // special layer, before the loop ends.
        var layers = new HashSet<int>();
        for (var i = 0; i < 30; i++)
        {
            stage.Runner.RunFrames(1);
            layers.Add(ball.GameObject.Layer);
        }

        var v = ball.GetBody()!.Velocity;
        // Multiplying by the expected sign lets one check cover both ways: -1.5 × -1 passes just
        // as 1.5 × 1 does.
        Assert.True(v.X * direction > 1f, $"velocity {v}");
        Assert.Contains(BallLayersUtil.GetBallNotCollidingWithBallsLayer(), layers);
    }

    /// <summary>Counts fixed steps.</summary>
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// A step adds 5 while the spin is below the limit: -20 + 4 × 5 = 0 and 3 × 5 = 15. From 28 the
    /// first step gives 33, which is past the limit, so the second adds nothing, and 100 is not
    /// slowed down.
    /// </summary>
    [Theory]
    [InlineData(-20f, 4, -0f)]
    [InlineData(0f, 3, 15f)]
    [InlineData(28f, 2, 33f)]
    [InlineData(100f, 5, 100f)]
    public void A_rotator_below_its_limit_gains_its_step_every_fixed_step_and_a_faster_one_is_left_alone(float start, int steps, float expected)
    {
        var stage = new MechanismScene();
        var rotator = stage.Place("Mechanics/Rotator", 0f, 0f).GetComponent<Rotator>()!;
        var counter = stage.Scene.CreateObject("Counter").AddComponent<StepCounter>();
        stage.Runner.RunFrames(1);
        rotator.rigidbody!.AngularVelocity = start;
        // Reset after the warm-up frame, so that only steps taken since the spin was set are
        // counted.
        counter.Steps = 0;
        while (counter.Steps < steps)
            stage.Runner.RunFrames(1);

        Assert.Equal(expected, rotator.rigidbody.AngularVelocity, 0.01f);
    }

    [Fact]
    public void A_rotator_spins_itself_up_to_its_limit_about_its_pin()
    {
        var stage = new MechanismScene();
        var rotator = stage.Place("Mechanics/Rotator", 0f, 0f).GetComponent<Rotator>()!;
        stage.Runner.RunSeconds(1f);
        var spin = rotator.rigidbody!.AngularVelocity;
        Assert.InRange(spin, 30f, 35f);
        Assert.Equal(new Vector2(0f, 0f), rotator.rigidbody.Position, new Near(1e-3f));
        // The game steps the world twice per fixed step: a second of play is two seconds of spin at 30°/s, less the spin-up.
        Assert.True(rotator.Transform.EulerAngles.Z is > 50f and < 70f, $"turned to {rotator.Transform.EulerAngles.Z}°");
    }

    /// <summary>
    /// Lets Assert.Equal accept positions closer than the tolerance.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < tolerance;

        /// <summary>
        /// Two vectors that count as equal must share a hash code, and with a tolerance only a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
