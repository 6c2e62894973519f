/*
 * Checks shake tweens and movement along a curve through waypoints, together with the curve class
 * itself. Shakes are sampled tick by tick, since their rules hold for each step: a bounded offset,
 * whole numbers when snapping, and a return to the start. Path tweens record each position they
 * set, and the distances between neighbours show the speed. The last test asks the curve directly
 * for lengths and points, without a clock.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class ShakeAndPathTests
{
    private static readonly Vector3 Origin = new(1f, 2f, 3f);

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Fading_shake_stays_within_its_strength_and_returns_to_the_start(int seed)
    {
        // The manager draws its random numbers from this seeded source, so a failing case can be
        // repeated exactly.
        var random = new Random(seed);
        var clock = new TweenClock(new TweenManager(random.NextSingle));
        Vector3 position = Origin;
        var strength = new Vector3(0.3f, 0.3f, 0.3f);
        clock.Manager.Shake(() => position, v => position = v, new ShakeSettings(0.8f, strength, Vibrato: 10, Randomness: 90f));

        float firstHalf = 0f, secondHalf = 0f;
        // Eighty ticks of 0.01 s make up the 0.8 s duration, so the last tick must bring the value
        // back to the exact start.
        for (int i = 0; i < 80; i++)
        {
            clock.Tick(0.01f);
            Vector3 offset = Vector3.Abs(position - Origin);
            // Each axis is held to the strength by itself, so the offset as a whole may be longer
            // than 0.3. The extra 0.0001 is for float rounding.
            Assert.True(offset.X <= 0.3001f && offset.Y <= 0.3001f && offset.Z <= 0.3001f, $"offset {offset} beyond the strength");
            float size = offset.Length();
            if (i < 40) firstHalf = MathF.Max(firstHalf, size);
            else secondHalf = MathF.Max(secondHalf, size);
        }
        Assert.Equal(Origin, position);
        // A shake that never moved would meet the bounds above, so some real movement is demanded.
        // The comparison of the halves then shows the fading.
        Assert.True(firstHalf > 0.1f, $"the shake barely moved ({firstHalf})");
        Assert.True(secondHalf < firstHalf, "a fading shake must calm down");
        Assert.Equal(0, clock.Manager.ActiveCount);
    }

    [Fact]
    public void Shake_killed_with_completion_lands_on_the_start()
    {
        var clock = new TweenClock();
        Vector3 position = Origin;
        ShakeTween shake = clock.Manager.Shake(() => position, v => position = v, new ShakeSettings(0.3f, new Vector3(2f, 2f, 0f)));
        clock.Run(0.1f);
        Assert.NotEqual(Origin, position);
        shake.Kill(complete: true);
        Assert.Equal(Origin, position);
    }

    [Fact]
    public void Snapping_shake_only_visits_whole_numbers()
    {
        var clock = new TweenClock();
        Vector3 position = new(4f, 5f, 0f);
        clock.Manager.Shake(() => position, v => position = v, new ShakeSettings(0.5f, new Vector3(3f, 3f, 0f), Snapping: true, FadeOut: false));
        for (int i = 0; i < 50; i++)
        {
            clock.Tick(0.01f);
            // A vector that equals its own rounded copy has only whole components. The start (4,
            // 5, 0) is whole as well, so it is a legal resting place.
            Assert.Equal(new Vector3(MathF.Round(position.X), MathF.Round(position.Y), MathF.Round(position.Z)), position);
        }
    }

    [Fact]
    public void Path_passes_through_every_waypoint_at_constant_speed_and_ends_on_the_last()
    {
        var clock = new TweenClock();
        Vector3 hand = Vector3.Zero;
        Vector3[] waypoints = [new(1, 1, 0), new(2, 0, 0), new(3, 1, 1)];
        // Holds the start so that the first step is measured too; OnUpdate adds only positions
        // reached after a tick.
        var visited = new List<Vector3> { hand };
        clock.Manager.Path(() => hand, v => hand = v, waypoints, 1f, resolution: 10).OnUpdate(() => visited.Add(hand));
        clock.Run(1f);

        Assert.Equal(waypoints[^1], hand);
        foreach (Vector3 w in waypoints)
            Assert.True(visited.Min(p => Vector3.Distance(p, w)) < 0.05f, $"the path misses {w}");
        // Pairs each position with the next one. No ease is set, so the tween's default must keep
        // an even pace, and a single stalled step would push the ratio far over 1.25.
        var steps = visited.Zip(visited.Skip(1), Vector3.Distance).ToList();
        Assert.True(steps.Max() / steps.Min() < 1.25f, $"speed varies from {steps.Min()} to {steps.Max()} per step");
    }

    [Fact]
    public void Catmull_rom_curve_runs_through_its_points_and_measures_close_to_the_true_length()
    {
        // Collinear, evenly spaced points: the curve is the straight line itself.
        var path = new CatmullRomPath([Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(3, 0, 0)], resolution: 10);
        Assert.Equal(3f, path.Length, 3);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), path.PointAtDistance(1.5f));
        // An argument of 2 gives the end of the curve at x = 3, so PointAt takes neither a
        // distance nor a point index.
        Assert.Equal(new Vector3(3f, 0f, 0f), path.PointAt(2f));

        var bent = new CatmullRomPath([Vector3.Zero, new(1, 1, 0), new(2, 0, 0)], resolution: 20);
        // The curve passes through the middle point, so it cannot be shorter than the two straight
        // chords of sqrt(2) each, about 2.83 together.
        Assert.InRange(bent.Length, 2f * MathF.Sqrt(2f), 3.5f);
        // The points are symmetric about x = 1, so half the length has to fall at the middle
        // point.
        Assert.True(Vector3.Distance(bent.PointAtDistance(bent.Length / 2f), new Vector3(1, 1, 0)) < 0.05f);

        // Where the curve passes each of its points: the walk there ends on the point itself.
        var uneven = new CatmullRomPath([Vector3.Zero, new(1, 0, 0), new(4, 0, 0)], resolution: 10);
        Assert.Equal(0f, uneven.DistanceAtPoint(0));
        Assert.Equal(new Vector3(1f, 0f, 0f), uneven.PointAtDistance(uneven.DistanceAtPoint(1)));
        Assert.Equal(uneven.Length, uneven.DistanceAtPoint(2));
        // Three points have indices 0 to 2; index 3 must throw and not be clamped to the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => uneven.DistanceAtPoint(3));
    }
}
