using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// The game's seedable source of uniform random numbers. The generator is xoshiro128**
/// (seeded through SplitMix64) written out here, so a seed gives the same sequence on every
/// runtime version and platform: only integer arithmetic, no library math.
/// Not thread-safe; the game draws from the main thread.
/// </summary>
public sealed class RandomSource
{
    // 2^-24: the floats drawn carry 24 random bits, the full precision of a float in [0, 1).
    private const float UnitScale = 1f / (1 << 24);

    // 1 / (2^24 - 1): maps 24 random bits onto [0, 1] with both ends reachable.
    private const float ClosedUnitScale = 1f / ((1 << 24) - 1);

    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => InitState(seed);

    /// <summary>Starts from a raw generator state; for checks against the reference generator.</summary>
    internal RandomSource(uint s0, uint s1, uint s2, uint s3)
    {
        if ((s0 | s1 | s2 | s3) == 0)
            throw new ArgumentException("The all-zero state never leaves zero.");
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>The seed given last, to log it or hand it to a rerun.</summary>
    public int Seed { get; private set; }

    /// <summary>A seed for runs that were not given one; the host logs it so the run can be repeated.</summary>
    public static int NewSeed() => Random.Shared.Next();

    /// <summary>Restarts the sequence of <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        (_s0, _s1, _s2, _s3) = ((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1; // SplitMix64 does not give two zero words in a row, but the zero state would be fatal
    }

    /// <summary>32 uniformly random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * ClosedUnitScale;

    /// <summary>A float in [min, max], both ends included; for min &gt; max, in [max, min].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>
    /// An integer in [min, max): max itself is never drawn. For max == min the answer is min;
    /// for max &lt; min it is in (max, min], the mirror of the usual case.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max == min)
            return min;
        if (max < min)
            return max + 1 + (int)NextBelow((uint)((long)min - max));
        return min + (int)NextBelow((uint)((long)max - min));
    }

    /// <summary>A point drawn uniformly from the disc of radius 1 around the origin.</summary>
    public Vector2 InsideUnitCircle()
    {
        // Rejection from the square keeps this free of sin/cos, whose last bits differ between platforms.
        while (true)
        {
            var x = (NextUInt() >> 8) * UnitScale * 2f - 1f;
            var y = (NextUInt() >> 8) * UnitScale * 2f - 1f;
            if (x * x + y * y <= 1f)
                return new Vector2(x, y);
        }
    }

    /// <summary>Unbiased integer in [0, bound) for bound ≥ 1 (Lemire's multiply-and-reject).</summary>
    private uint NextBelow(uint bound)
    {
        var m = (ulong)NextUInt() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
