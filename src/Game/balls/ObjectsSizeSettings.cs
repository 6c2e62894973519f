namespace Balls;

/// <summary>
/// Uniform scale factors of small balls (applied to all three axes). <see cref="Current"/> starts
/// as the very object <see cref="Default"/> is, so a change made through one is seen through both.
/// </summary>
public sealed class ObjectsSizeSettings
{
    public static readonly ObjectsSizeSettings Default = new()
    {
        SmallBallSpawnScale = 0.4f,
        SmallBallMinScale = 0.78f,
        SmallBallMaxScale = 1.3f,
    };

    public static ObjectsSizeSettings Current { get; set; } = Default;

    /// <summary>Scale at the instant a ball is spawned out of a big ball.</summary>
    public float SmallBallSpawnScale { get; set; }

    /// <summary>Lower end of the range each spawned ball draws its final scale from.</summary>
    public float SmallBallMinScale { get; set; }

    /// <summary>Upper end of that range; also bounds the spawn offset.</summary>
    public float SmallBallMaxScale { get; set; }

    public ObjectsSizeSettings()
    {
    }

    /// <summary>Each value of <paramref name="source"/> times <paramref name="rate"/>.</summary>
    public ObjectsSizeSettings(ObjectsSizeSettings source, float rate)
    {
        ArgumentNullException.ThrowIfNull(source);
        SmallBallSpawnScale = source.SmallBallSpawnScale * rate;
        SmallBallMinScale = source.SmallBallMinScale * rate;
        SmallBallMaxScale = source.SmallBallMaxScale * rate;
    }
}
