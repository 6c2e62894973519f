using Engine.Mathematics;

namespace Common;

/// <summary>
/// The game's one seedable random source, for the static helpers that have no host at hand
/// (random picks, ball layers). The host installs its own source at start-up, so every draw of the
/// game comes from the seed given on the command line.
/// </summary>
public static class GameRandom
{
    private static RandomSource _source = new(RandomSource.NewSeed());

    public static RandomSource Source => _source;

    public static void Use(RandomSource source) => _source = source ?? throw new ArgumentNullException(nameof(source));
}
