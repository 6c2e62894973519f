/*
 * Covers a rocket's blast and the gun that fires rockets. The blast test lays out crates around a
 * known point of impact and checks which survive. The gun tests share one scripted run, which
 * takes the session from the lasso's success through drawing to the falling phase while recording
 * preview markers and shot times; the assertions then work on that record alone.
 */
using System.Numerics;
using Data.Session;
using Engine.Scenes;
using Mechanics;

namespace Game.Tests.Mechanics;

public class RocketTests
{
    [Fact]
    public void A_blast_removes_what_the_rocket_sees_in_range_and_spares_what_a_wall_or_a_line_shields_and_small_balls()
    {
        var stage = new MechanismScene();
        // The rocket flies right along y = 0 into a wall at x = 4.
        stage.Block(4f, 0f, 0.5f, 6f);
        // Impact is just short of the wall's face at 4 - 0.25 = 3.75. This crate is above that
        // point with nothing in between, while the next one sits beyond the wall's far face at
        // 4.25.
        var exposed = stage.Place("Mechanics/RocketCrate", 3.5f, 2f);
        var behindWall = stage.Place("Mechanics/RocketCrate", 5.2f, 0f);
        var behindLine = stage.Place("Mechanics/RocketCrate", 2f, -2.2f);
        // Centred halfway between (3.5, 0), near the impact, and the crate at (2, -2.2), so it
        // cuts the line of sight. The layer makes it count as a player line.
        stage.Block(2.75f, -1.1f, 1.6f, 0.2f, layer: Saw.BorderLayer);
        var outOfRange = stage.Place("Mechanics/RocketCrate", -1f, 2.5f);
        var ball = stage.Ball(3.1f, 0.9f, Vector2.Zero);
        // Keeps the ball hanging beside the impact; with gravity it would fall away before the
        // blast.
        ball.GetBody()!.GravityScale = 0f;
        // Turning by -90 degrees makes the template's up direction point right, towards the wall.
        var rocket = stage.Place("Mechanics/Rocket", 0f, 0f, -90f);

        stage.Runner.RunUntil(() => rocket.IsDestroyed, 3f);
        stage.Runner.RunFrames(1);

        Assert.True(rocket.IsDestroyed, "the rocket exploded on the wall");
        Assert.True(exposed.IsDestroyed, "exposed crate removed");
        Assert.False(behindWall.IsDestroyed, "the wall shields");
        Assert.False(behindLine.IsDestroyed, "a player line shields");
        Assert.False(outOfRange.IsDestroyed, "out of range");
        Assert.False(ball.IsDestroyed);
        Assert.Contains(ball, stage.Balls.GetActiveBalls());
        Assert.Single(stage.Scene.RootObjects, o => o.Name == "Explosion" && o.ActiveSelf);
    }

    /// <summary>
    /// What one run recorded: marker counts per frame while drawing, the farthest marker x, and
    /// shot times in seconds from the start of the falling phase.
    /// </summary>
    private sealed record GunRun(RocketGun Gun, List<int> MarkerCounts, float FarthestMarker, List<float> ShotTimes, int MarkersAtFall, int MarkersJustAfterFall);

    /// <summary>
    /// Plays the phases in the order a level does and samples after each frame. The gun aims right
    /// at a wall, which gives the markers somewhere to stop.
    /// </summary>
    private static GunRun Fire(MechanismScene stage, bool preview)
    {
        stage.Block(9f, 0f, 0.5f, 8f);
        var gun = stage.Place("Mechanics/RocketGun", 0f, 0f, -90f).GetComponent<RocketGun>()!;
        // The preview switch is a private field, so it is reached by name. Renaming it makes
        // GetField return null, and the run fails with a null reference. It is set before the
        // gun's first frame.
        var field = typeof(RocketGun).GetField("_isShowTrajectory", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        field.SetValue(gun, preview);
        var session = stage.Session;
        stage.Runner.RunFrames(1);
        session.SetLassoPhaseState(LassoPhaseState.Success);
        var counts = new List<int>();
        var farthest = float.MinValue;
        for (var i = 0; i < 150; i++)
        {
            stage.Runner.RunFrames(1);
            var markers = stage.Scene.FindObjectsOfType<TrajectoryObject>();
            counts.Add(markers.Count);
            foreach (var m in markers)
                farthest = MathF.Max(farthest, m.Transform.Position.X);
        }
        session.SetBorderPhaseState(BorderPhaseState.Draw);
        // Half a second of drawing lets markers be in flight when the phase changes; without any,
        // their vanishing would prove nothing.
        stage.Runner.RunSeconds(0.5f);
        var atFall = stage.Scene.FindObjectsOfType<TrajectoryObject>().Count;
        // Read before the phase change, so shot times count from the moment the balls are
        // released.
        var start = stage.Host.Time.TimeSinceStart;
        session.SetBorderPhaseState(BorderPhaseState.BallsFalling);
        stage.Runner.RunFrames(1);
        var justAfter = stage.Scene.FindObjectsOfType<TrajectoryObject>().Count;
        var shots = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            // A shot is noticed by the count rising over a frame, so its time is that of the
            // frame's end.
            var before = gun.ShotCount;
            stage.Runner.RunFrames(1);
            if (gun.ShotCount > before)
                shots.Add(stage.Host.Time.TimeSinceStart - start);
        }
        return new GunRun(gun, counts, farthest, shots, atFall, justAfter);
    }

    [Fact]
    public void A_gun_previews_its_aim_while_the_player_draws_and_the_markers_in_flight_vanish_when_the_balls_fall()
    {
        var stage = new MechanismScene();
        var run = Fire(stage, preview: true);

        Assert.True(run.MarkerCounts.Max() >= 2, "several markers fly at once");
        Assert.True(run.MarkersAtFall > 0, "markers were in flight as the balls started falling");
        Assert.Equal(0, run.MarkersJustAfterFall);
        // Markers fly along the aim and stop at the wall at x = 9 (its face at 8.75).
        Assert.InRange(run.FarthestMarker, 7f, 8.75f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gun_fires_one_cooldown_after_the_balls_start_falling_then_every_cooldown_with_or_without_the_preview(bool preview)
    {
        var stage = new MechanismScene();
        var run = Fire(stage, preview);

        // Without the preview no marker may appear in any sampled frame.
        if (!preview)
            Assert.All(run.MarkerCounts, c => Assert.Equal(0, c));
        var cooldown = run.Gun.cooldown;
        Assert.True(run.ShotTimes.Count >= 3, $"{run.ShotTimes.Count} shots");
        // Shot k is due at (k + 1) cooldowns, so the first comes after a full cooldown and the
        // third (k = 2) after three.
        for (var k = 0; k < 3; k++)
            Assert.InRange(run.ShotTimes[k], (k + 1) * cooldown - 0.05f, (k + 1) * cooldown + 0.1f);
    }
}
