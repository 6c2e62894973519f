/*
 * Pins down RandomSource at three levels: exact generator output against reference numbers,
 * repeatability from a seed, and the bounds and spread of the derived draws. The statistical tests
 * use fixed seeds, so they see the same draws on each run and do not fail by chance. A change to
 * how a draw uses the generator can still shift those samples, and the margins leave room for
 * that.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class RandomSourceTests
{
    // Outputs of the published reference xoshiro128** in C (with its SplitMix64 for the seeded
    // rows), compiled and run outside this code base. A change here changes every seeded run.
    public static TheoryData<uint[], uint[]> ReferenceStates => new()
    {
        { [1, 2, 3, 4], [11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u] },
    };

    public static TheoryData<int, uint[]> ReferenceSeeds => new()
    {
        { 42, [1776835114u, 4165204688u, 17111135u, 2317295270u, 2792088233u, 2554630222u] },
        { -7, [1690931590u, 1517505129u, 510260159u, 1633849493u, 1683717104u, 2120294198u] },
    };

    [Theory]
    [MemberData(nameof(ReferenceStates))]
    public void Generator_matches_the_reference_from_a_raw_state(uint[] state, uint[] expected)
    {
        // The first expected value can be worked by hand from the second state word: 2 × 5 = 10,
        // rotated left by 7 bits gives 1280, times 9 gives 11520.
        var random = new RandomSource(state[0], state[1], state[2], state[3]);
        // The expected array only sets how many draws are made; its values are ignored in the
        // Select, and ToArray makes the draws in order.
        Assert.Equal(expected, expected.Select(_ => random.NextUInt()).ToArray());
    }

    [Theory]
    [MemberData(nameof(ReferenceSeeds))]
    public void Seeding_matches_the_reference(int seed, uint[] expected)
    {
        // The rows include a negative seed, so the conversion of the sign bit is held to the
        // reference too.
        var random = new RandomSource(seed);
        Assert.Equal(expected, expected.Select(_ => random.NextUInt()).ToArray());
    }

    [Fact]
    public void Same_seed_gives_the_same_mixed_sequence_and_InitState_restarts_it()
    {
        var a = new RandomSource(1234);
        var b = new RandomSource(1234);
        var first = Draw(a);
        Assert.Equal(first, Draw(b));

        // By now a has moved on by a full Draw, so equal output shows that InitState resets the
        // whole state.
        a.InitState(1234);
        Assert.Equal(first, Draw(a));
        Assert.Equal(1234, a.Seed);

        Assert.NotEqual(first, Draw(new RandomSource(1235)));
    }

    /// <summary>
    /// The rows cover a range of one value, one across zero, and ranges touching both ends of int,
    /// where careless arithmetic would wrap.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    [InlineData(int.MaxValue - 4, int.MaxValue)]
    public void Int_range_gives_every_value_from_min_up_to_but_not_including_max(int min, int max)
    {
        var random = new RandomSource(7);
        var counts = new Dictionary<int, int>();
        const int draws = 6000;
        for (var i = 0; i < draws; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }

        // For -3 to 3 the span is 6, so each value is expected 6000 / 6 = 1000 times and may come
        // 800 to 1200 times. The spans in the rows divide 6000 evenly, so the integer division
        // loses nothing. As many keys as the span means no value was missed.
        var span = max - min;
        Assert.Equal(span, counts.Count);
        // Loose bound on uniformity: each value within 20 % of its share.
        foreach (var count in counts.Values)
            Assert.InRange(count, draws / span * 0.8, draws / span * 1.2);
    }

    /// <summary>
    /// Equal bounds return that bound. With max below min the range runs downwards, min still
    /// included and max still left out: (3, 0) gives 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, 4)]
    [InlineData(3, 0, 1, 3)]
    [InlineData(int.MaxValue, int.MinValue, int.MinValue + 1, int.MaxValue)]
    public void Int_range_when_max_is_not_above_min(int min, int max, int lowest, int highest)
    {
        var random = new RandomSource(3);
        for (var i = 0; i < 500; i++)
            Assert.InRange(random.Range(min, max), lowest, highest);
    }

    [Fact]
    public void Full_int_range_does_not_overflow()
    {
        var random = new RandomSource(11);
        var seenNegative = false;
        var seenPositive = false;
        for (var i = 0; i < 200; i++)
        {
            // The span here is 2^32 - 1, and int subtraction would wrap it to -1. Seeing both
            // signs shows that the draws reach both halves of the range.
            var v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            seenNegative |= v < 0;
            seenPositive |= v > 0;
        }
        Assert.True(seenNegative && seenPositive);
    }

    /// <summary>
    /// The last row passes the bounds in descending order, which is why the test sorts them into lo
    /// and hi before comparing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.1f, 0.1f)]
    [InlineData(0.5f, 1.4f)]
    [InlineData(2f, -2f)]
    public void Float_range_stays_inside_the_bounds_and_spreads_over_them(float a, float b)
    {
        var random = new RandomSource(5);
        var (lo, hi) = (MathF.Min(a, b), MathF.Max(a, b));
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            var v = random.Range(a, b);
            Assert.InRange(v, lo, hi);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // In 20000 draws the extremes must come within 1 % of each end; for 2 and -2 that means
        // below -1.96 and above 1.96.
        Assert.InRange(min, lo, lo + (hi - lo) * 0.01f);
        Assert.InRange(max, hi - (hi - lo) * 0.01f, hi);
        Assert.Equal(7f, random.Range(7f, 7f));
    }

    [Fact]
    public void Value_is_in_the_unit_interval_with_mean_one_half()
    {
        var random = new RandomSource(9);
        var sum = 0.0;
        const int draws = 50000;
        for (var i = 0; i < draws; i++)
        {
            var v = random.Value;
            // Both ends are accepted here, so the test does not settle whether exactly 1 can
            // occur.
            Assert.InRange(v, 0f, 1f);
            sum += v;
        }
        Assert.InRange(sum / draws, 0.49, 0.51);
    }

    [Fact]
    public void Points_inside_the_unit_circle_fill_the_disc_evenly()
    {
        var random = new RandomSource(13);
        const int draws = 40000;
        var inner = 0;
        var mean = Vector2.Zero;
        var quadrants = new int[4];
        for (var i = 0; i < draws; i++)
        {
            var p = random.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f, $"{p} lies outside the unit circle");
            // A radius drawn evenly from 0 to 1 would put about 71 % of the points in here, so
            // this count catches points bunched at the centre.
            if (p.Length() < MathF.Sqrt(0.5f))
                inner++;
            mean += p / draws;
            // Bit 0 is set for negative x and bit 1 for negative y, giving indices 0 to 3. Each
            // quadrant expects 10000 points and may hold 9500 to 10500.
            quadrants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0)]++;
        }

        // Uniform over the area: half the points lie within radius sqrt(1/2).
        Assert.InRange(inner / (double)draws, 0.48, 0.52);
        Assert.InRange(mean.Length(), 0f, 0.02f);
        foreach (var q in quadrants)
            Assert.InRange(q, draws / 4 * 0.95, draws / 4 * 1.05);
    }

    // One flat sequence of every kind of draw, so a difference in any of them shows.
    private static float[] Draw(RandomSource random)
    {
        // Eight rounds of four numbers. The order of the calls matters, since they share one
        // generator state; the integers stay below 1000 and so fit a float exactly.
        var drawn = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            drawn.Add(random.Range(-5f, 5f));
            drawn.Add(random.Range(0, 1000));
            var p = random.InsideUnitCircle();
            drawn.Add(p.X);
            drawn.Add(p.Y);
        }
        return [.. drawn];
    }
}
