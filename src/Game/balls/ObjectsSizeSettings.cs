namespace Balls;

/// <summary>
/// Uniform scale factors of small balls (applied to all three axes). <see cref="Current"/> starts
/// as the very object <see cref="Default"/> is, so a change made through one is seen through both.
/// </summary>
public sealed class ObjectsSizeSettings
{
    public const float DefaultSpawnScale = 0.4f;
    public const float DefaultMinScale = 0.78f;
    public const float DefaultMaxScale = 1.3f;

    public static readonly ObjectsSizeSettings Default = new()
    {
        SmallBallSpawnScale = DefaultSpawnScale,
        SmallBallMinScale = DefaultMinScale,
        SmallBallMaxScale = DefaultMaxScale,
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

    /// <summary>Puts the authored sizes back into <paramref name="settings"/>.</summary>
    public static void ResetToDefaults(ObjectsSizeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SmallBallSpawnScale = DefaultSpawnScale;
        settings.SmallBallMinScale = DefaultMinScale;
        settings.SmallBallMaxScale = DefaultMaxScale;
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
