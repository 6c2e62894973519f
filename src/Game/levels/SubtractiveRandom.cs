namespace Levels;

/// <summary>
/// The subtractive generator the levels list is mapped with once it is exhausted. It is written
/// out here rather than taken from the runtime so that a player's level index picks the same
/// entry in every build: players' progress depends on the sequence, which the runtime does not
/// promise to keep. All arithmetic is on 32-bit signed integers.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int M = int.MaxValue;
    private const int Seed = 161803398;

    private readonly int[] _table = new int[56];
    private int _inext;
    private int _inextp;

    public SubtractiveRandom(int seed)
    {
        var a = seed == int.MinValue ? M : Math.Abs(seed);
        var mj = Seed - a;
        _table[55] = mj;
        var mk = 1;
        for (var i = 1; i < 55; i++)
        {
            var ii = 21 * i % 55;
            _table[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
                mk += M;
            mj = _table[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                _table[i] -= _table[1 + (i + 30) % 55];
                if (_table[i] < 0)
                    _table[i] += M;
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    /// <summary>The next raw value, 0 … M − 1.</summary>
    public int NextRaw()
    {
        if (++_inext >= 56)
            _inext = 1;
        if (++_inextp >= 56)
            _inextp = 1;
        var r = _table[_inext] - _table[_inextp];
        if (r == M)
            r--;
        if (r < 0)
            r += M;
        _table[_inext] = r;
        return r;
    }

    /// <summary>The next sample in [0, 1).</summary>
    public double NextDouble() => NextRaw() * (1.0 / M);

    /// <summary>A draw in [min, max): min + trunc(sample × (max − min)).</summary>
    public int Range(int min, int max) => min + (int)(NextDouble() * ((long)max - min));
}
