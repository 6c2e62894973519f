/*
 * Checks the line, trail and particle components, plus their JSON templates, inside a scene owned
 * by a TestHost. Line and trail geometry is read from the mesh that BuildMesh returns for a view
 * direction, with two vertices per point, oldest point first for trails. Most trail tests call
 * Sample with explicit times and positions, so they run no frames. Particle tests configure a
 * system through Burst and then step the host's runner, reading counts, colours and positions
 * afterwards. Recording and particle simulation depend on SimulateEffects of the scene's
 * RenderWorld, which a test must turn on to see particles or PrepareFrame points.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class LineAndTrailTests
{
    [Fact]
    public void Line_strip_has_two_vertices_per_point_with_widths_and_colours_blended_along_it()
    {
        using var t = new TestHost();
        var line = t.Create("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.WidthMultiplier = 2f;
        line.StartColor = Color4.Red;
        line.EndColor = Color4.Blue;
        var mesh = line.BuildMesh(Vector3.UnitZ);
        // Three points give 3 × 2 vertices; the two segments between them are quads of six indices
        // each.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(12, mesh.IndexCount);
        // Vertices 2i and 2i+1 are the two edges of point i, so their distance is the width there:
        // 0.2 × 2 = 0.4 at the start and 0.6 × 2 = 1.2 at the end.
        Assert.Equal(0.4f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 1e-5f);
        Assert.Equal(1.2f, Vector3.Distance(mesh.Vertices[4], mesh.Vertices[5]), 1e-5f);
        // Vertex 2 belongs to the middle point, halfway along, where red (1, 0, 0) and blue (0, 0,
        // 1) mix equally.
        Assert.Equal(new Color4(0.5f, 0f, 0.5f, 1f), mesh.Colors[2]);

        // Lowering PositionCount drops the last point, which leaves 0 and 1 as the valid indices
        // and makes index 2 throw.
        line.PositionCount = 2;
        Assert.Equal(4, line.BuildMesh(Vector3.UnitZ).VertexCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
    }

    [Fact]
    public void Local_space_lines_follow_their_object()
    {
        using var t = new TestHost();
        var line = t.Create("Line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        line.Transform.Position = new Vector3(10f, 5f, 0f);
        var mesh = line.BuildMesh(Vector3.UnitZ);
        Assert.Equal(10f, mesh.Vertices[0].X, 1e-5f);
        // The line runs along X and is viewed along Z, so its width spreads over Y; the mean of
        // the two edge vertices gives the point itself.
        Assert.Equal(5f, (mesh.Vertices[0].Y + mesh.Vertices[1].Y) / 2f, 1e-5f);
    }

    [Fact]
    public void Trail_adds_points_as_the_object_moves_and_drops_them_after_its_lifetime()
    {
        using var t = new TestHost();
        var trail = t.Create("Ball").AddComponent<TrailRenderer>();
        trail.Lifetime = 0.5f;
        trail.MinVertexDistance = 0.1f;
        // Steps of 0.5 units exceed the 0.1 minimum distance, so each of the eleven samples is
        // recorded before ageing removes the old ones.
        for (var i = 0; i <= 10; i++)
        {
            trail.Sample(i * 0.1f, new Vector3(i * 0.5f, 0f, 0f));
        }
        // Points older than 0.5 s at t = 1.0 are gone: those from t = 0.5 … 1.0 remain.
        Assert.Equal(6, trail.PositionCount);
        // Index 0 is the oldest survivor, sample i = 5 at x = 2.5; its age equals the lifetime
        // exactly and still counts as alive.
        Assert.Equal(new Vector3(2.5f, 0f, 0f), trail.GetPosition(0));

        // The cutoff moves to 0.55 and drops the point from 0.5, while the new position is only
        // 0.02 from the last one and is not recorded: 6 − 1 = 5.
        trail.Sample(1.05f, new Vector3(5.02f, 0f, 0f));
        Assert.Equal(5, trail.PositionCount);

        // With emission off, the jump to x = 9 adds nothing, so the newest point stays at x = 5.
        // Ageing goes on regardless, and by t = 3 the trail is empty.
        trail.Emitting = false;
        trail.Sample(1.1f, new Vector3(9f, 0f, 0f));
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.GetPosition(trail.PositionCount - 1));
        trail.Sample(3f, new Vector3(9f, 0f, 0f));
        Assert.Equal(0, trail.PositionCount);

        // Refills the trail with points younger than the lifetime, so that the zero afterwards
        // comes from Clear and not from expiry.
        trail.Emitting = true;
        trail.Sample(3.1f, new Vector3(1f, 0f, 0f));
        trail.Sample(3.2f, new Vector3(2f, 0f, 0f));
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Trail_switched_off_and_on_again_leaves_a_gap_instead_of_bridging_it()
    {
        using var t = new TestHost();
        var trail = t.Create("Hand").AddComponent<TrailRenderer>();
        // A lifetime far beyond the sampled times rules out expiry, so the point count depends on
        // Emitting alone.
        trail.Lifetime = 10f;
        trail.MinVertexDistance = 0.01f;
        trail.Sample(0f, new Vector3(0f, 0f, 0f));
        trail.Sample(0.1f, new Vector3(1f, 0f, 0f));
        trail.Emitting = false;
        // This sample is not recorded. The stored points are x = 0, 1, 3, 4, and the gap is marked
        // on index 2, the first point after emission resumed.
        trail.Sample(0.2f, new Vector3(2f, 0f, 0f));
        trail.Emitting = true;
        trail.Sample(0.3f, new Vector3(3f, 0f, 0f));
        trail.Sample(0.4f, new Vector3(4f, 0f, 0f));
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal([false, false, true, false], Enumerable.Range(0, 4).Select(trail.HasGapBefore));

        // Four points and the live head: pieces 0–1 and 3–4–head, two quads each, none across the gap.
        var mesh = trail.BuildMesh(Vector3.UnitZ, new Vector3(4.5f, 0f, 0f));
        // Four points and the head make five pairs of vertices. The joined segments are 0–1, 3–4
        // and 4–head, hence three quads of six indices.
        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(3 * 6, mesh.IndexCount);

        // Clear leaves no earlier point to be separated from, so the next recorded point must not
        // carry a gap mark.
        trail.Clear();
        trail.Sample(1f, new Vector3(9f, 0f, 0f));
        Assert.False(trail.HasGapBefore(0));
    }

    [Fact]
    public void Trail_fades_from_start_colour_at_the_ball_to_end_colour_at_the_tail()
    {
        using var t = new TestHost();
        var trail = t.Create("Ball").AddComponent<TrailRenderer>();
        trail.Lifetime = 1f;
        trail.StartColor = new Color4(1f, 0f, 0f, 0.8f);
        trail.EndColor = new Color4(1f, 0f, 0f, 0f);
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;
        trail.WidthMultiplier = 0.7f;
        trail.Sample(0f, Vector3.Zero);
        trail.Sample(0.5f, new Vector3(1f, 0f, 0f));
        trail.Sample(1f, new Vector3(2f, 0f, 0f));
        // At t = 1 the points are 1, 0.5 and 0 seconds old. The blend follows age over lifetime,
        // not distance: the middle point has alpha 0.8 × (1 − 0.5) = 0.4, although it lies 1 unit
        // along a 2.5 unit trail.
        var mesh = trail.BuildMesh(Vector3.UnitZ, new Vector3(2.5f, 0f, 0f));
        Assert.Equal(8, mesh.VertexCount); // three points and the live head
        Assert.Equal(0f, mesh.Colors[0].A, 1e-5f);
        Assert.Equal(0.4f, mesh.Colors[2].A, 1e-5f);
        Assert.Equal(0.8f, mesh.Colors[6].A, 1e-5f);
        // Vertices 6 and 7 belong to the live head, where the start values apply in full: 1 × 0.7
        // = 0.7.
        Assert.Equal(0.7f, Vector3.Distance(mesh.Vertices[6], mesh.Vertices[7]), 1e-5f);
    }

    [Fact]
    public void Headless_trails_record_nothing()
    {
        using var t = new TestHost();
        var trail = t.Create("Ball").AddComponent<TrailRenderer>();
        // The object moves a whole unit each frame, so only the disabled simulation can explain an
        // empty trail.
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            trail.PrepareFrame(i * 0.016f);
        }
        Assert.Equal(0, trail.PositionCount);
        // Once the flag is on, the next PrepareFrame samples the current transform position and
        // stores a single point; the earlier movement is not caught up.
        RenderWorld.Of(t.Scene).SimulateEffects = true;
        trail.PrepareFrame(0.2f);
        Assert.Equal(1, trail.PositionCount);
    }
}

public class ParticleSystemTests
{
    /// <summary>
    /// Adds a one-shot system that emits its particles at time 0 and none over time, so the burst
    /// count alone decides how many appear. Callers override settings on the result before running
    /// the first frame, since that frame already fires the burst.
    /// </summary>
    private static ParticleSystem Burst(TestHost t, int count, bool simulate = true)
    {
        RenderWorld.Of(t.Scene).SimulateEffects = simulate;
        var ps = t.Create("Splash").AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.Bursts = [new ParticleBurst(0f, count)];
        ps.StartLifetime = new MinMax(0.5f, 0.8f);
        ps.StartSpeed = new MinMax(1f, 2f);
        ps.StartColor = new MinMaxColor(Color4.Red, Color4.Yellow);
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_with_start_values_inside_their_ranges_and_all_die_within_the_longest_lifetime()
    {
        using var t = new TestHost();
        var ps = Burst(t, 30);
        t.Runner.RunFrames(1);
        Assert.True(ps.IsPlaying);
        Assert.Equal(30, ps.ParticleCount);
        for (var i = 0; i < ps.ParticleCount; i++)
        {
            var c = ps.GetParticleColor(i);
            // Both ends of the colour range have full red, so any blend keeps it at 1 and only
            // green varies.
            Assert.Equal(1f, c.R, 1e-5f);
            Assert.InRange(c.G, 0f, 0.93f);
            var d = ps.GetParticleWorldPosition(i).Length();
            // One frame lasts 1/60 s and the top speed is 2, so a particle can be at most about
            // 0.033 units from the object, plus rounding slack.
            Assert.InRange(d, 0f, 2f / 60f + 1e-4f);
        }
        // The three waits straddle the limits. About 0.42 s is below the shortest lifetime of 0.5,
        // about 0.92 s is past the longest of 0.8, and about 1.12 s is past the duration of 1,
        // after which the system stops playing.
        t.Runner.RunSeconds(0.4f);
        Assert.Equal(30, ps.ParticleCount);
        t.Runner.RunSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        t.Runner.RunSeconds(0.2f);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Gravity_pulls_particles_down_in_the_world_even_when_the_object_is_rotated()
    {
        using var t = new TestHost();
        var ps = Burst(t, 5);
        // Zero start speed leaves gravity as the only motion, and the 5 s lifetime keeps particle
        // 0 alive for the whole run.
        ps.StartSpeed = 0f;
        ps.GravityModifier = 1f;
        ps.StartLifetime = 5f;
        // A quarter turn about X maps local Y onto world Z, so gravity applied in local space
        // would show up as movement along Z and fail the last check.
        ps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        t.Runner.RunSeconds(0.5f);
        var p = ps.GetParticleWorldPosition(0);
        // Free fall covers ½ × 9.81 × t². Taking t from 0.45 to 0.55 s allows drops of roughly
        // 0.99 to 1.48 units, which leaves room for the error of stepping by frames.
        Assert.InRange(p.Y, -0.5f * 9.81f * 0.55f * 0.55f, -0.5f * 9.81f * 0.45f * 0.45f);
        Assert.Equal(0f, p.X, 1e-3f);
        Assert.Equal(0f, p.Z, 1e-3f);
    }

    [Fact]
    public void The_object_scale_scales_world_space_particles()
    {
        using var t = new TestHost();
        var ps = Burst(t, 10);
        ps.SimulationSpace = SimulationSpace.World;
        ps.StartSize = 1f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1f;
        ps.StartSpeed = 0f;
        ps.Transform.LocalScale = new Vector3(3f);
        t.Runner.RunFrames(1);
        var farthest = 0f;
        for (var i = 0; i < ps.ParticleCount; i++)
        {
            farthest = MathF.Max(farthest, ps.GetParticleWorldPosition(i).Length());
        }
        // Without scaling no particle could start beyond the radius of 1, so a farthest distance
        // above 1 proves the scale was applied; 1 × 3 is the upper limit.
        Assert.InRange(farthest, 1.0001f, 3f);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_live_particles_finish_and_Play_restarts()
    {
        using var t = new TestHost();
        // A burst of 0 leaves the rate as the only source: 60 per second for 0.5 s gives about 30,
        // with a margin for frame timing.
        var ps = Burst(t, 0);
        ps.Loop = true;
        ps.RateOverTime = 60f;
        ps.StartLifetime = 10f;
        t.Runner.RunSeconds(0.5f);
        var count = ps.ParticleCount;
        Assert.InRange(count, 25, 35);
        // A plain Stop only ends emission. The count must stay exact through the next half second
        // because the 10 s lifetime lets nothing expire.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        t.Runner.RunSeconds(0.5f);
        Assert.Equal(count, ps.ParticleCount);
        // Clearing removes the live particles at once, so nothing is left to keep the system
        // playing.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Play();
        t.Runner.RunSeconds(0.5f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Headless_systems_keep_their_play_state_without_simulating_particles()
    {
        using var t = new TestHost();
        var ps = Burst(t, 50, simulate: false);
        t.Runner.RunFrames(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        // The play state runs on time alone here: 2 s exceeds both the duration of 1 s and the
        // longest lifetime of 0.8 s, so the system ends as it would with particles.
        t.Runner.RunSeconds(2f);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Looping_bursts_fire_once_per_cycle()
    {
        using var t = new TestHost();
        var ps = Burst(t, 4);
        ps.Loop = true;
        ps.Duration = 0.5f;
        ps.StartLifetime = 100f;
        // Cycles begin at 0, 0.5 and 1.0 s, so three bursts of 4 fire within 1.2 s, and the long
        // lifetime keeps all 12 alive to be counted.
        t.Runner.RunSeconds(1.2f);
        Assert.Equal(12, ps.ParticleCount);
    }
}

public class EffectTemplateTests
{
    [Fact]
    public void Effects_are_authored_in_templates_with_ranges_colours_bursts_and_shapes()
    {
        using var t = new TestHost();
        // A range is written as a pair, and a one-element array such as [3] stands for a fixed
        // value, equal to new MinMax(3f). Colour ranges use an object with min and max, and shapes
        // go by their enum name.
        t.WriteTemplate("Effects/Splash", """
            { "name": "Splash", "components": [
              { "type": "ParticleSystem", "loop": false, "duration": 1.5, "startLifetime": [0.5, 0.8], "startSpeed": [3],
                "startColor": { "min": [1, 0, 0, 1], "max": [1, 1, 0, 1] }, "bursts": [ { "time": 0, "count": 30 } ],
                "shape": "Sphere", "gravityModifier": 0.4 },
              { "type": "TrailRenderer", "lifetime": 0.3, "startColor": [1, 1, 1, 0.6], "widthMultiplier": 0.7 },
              { "type": "LineRenderer", "positions": [[0, 0, 0], [1, 2, 0]], "startWidth": 0.3 } ] }
            """);
        var go = Engine.Content.Instantiation.Instantiate(t.Scene, t.Host.Content.LoadTemplate("Effects/Splash")!);
        var ps = go.GetComponent<ParticleSystem>()!;
        Assert.False(ps.Loop);
        Assert.Equal(new MinMax(0.5f, 0.8f), ps.StartLifetime);
        Assert.Equal(new MinMax(3f), ps.StartSpeed);
        Assert.Equal(new MinMaxColor(Color4.Red, new Color4(1, 1, 0, 1)), ps.StartColor);
        Assert.Equal((0f, 30), (Assert.Single(ps.Bursts).Time, ps.Bursts[0].Count));
        Assert.Equal(ParticleShape.Sphere, ps.Shape);
        var trail = go.GetComponent<TrailRenderer>()!;
        Assert.Equal(0.3f, trail.Lifetime);
        Assert.Equal(new Color4(1, 1, 1, 0.6f), trail.StartColor);
        var line = go.GetComponent<LineRenderer>()!;
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), line.GetPosition(1));

        // Instantiating from a live object must copy its values but give the copy its own burst
        // collection; sharing it would let a change to one object's bursts affect the other.
        var copy = Engine.Content.Instantiation.Instantiate(t.Scene, go);
        Assert.Equal(ps.StartColor, copy.GetComponent<ParticleSystem>()!.StartColor);
        Assert.NotSame(ps.Bursts, copy.GetComponent<ParticleSystem>()!.Bursts);
        Assert.Equal(2, copy.GetComponent<LineRenderer>()!.PositionCount);
    }
}
