namespace Services.Haptics;

/// <summary>
/// Haptics on the desktop, which cannot vibrate: impacts are recorded with their game time, and the
/// window may shake the picture by <see cref="NudgeAt"/> for a moment after each one.
/// </summary>
public sealed class DesktopHaptics : IHapticsPlugin
{
    private const double NudgeSeconds = 0.12;

    private readonly Func<double> _clock;
    private readonly List<(HapticImpact Impact, double Time)> _impacts = [];

    /// <param name="clock">game seconds</param>
    public DesktopHaptics(Func<double>? clock = null) => _clock = clock ?? (() => 0);

    public IReadOnlyList<(HapticImpact Impact, double Time)> Impacts => _impacts;

    public void Impact(HapticImpact impact) => _impacts.Add((impact, _clock()));

    public void Clear() => _impacts.Clear();

    /// <summary>Screen pixels to shift the picture by at game time <paramref name="now"/>: 0 when no impact is recent.</summary>
    public float NudgeAt(double now)
    {
        if (_impacts.Count == 0)
            return 0f;
        var (impact, time) = _impacts[^1];
        var age = now - time;
        if (age < 0 || age >= NudgeSeconds)
            return 0f;
        var amplitude = impact switch
        {
            HapticImpact.Light => 1f,
            HapticImpact.Medium => 2f,
            _ => 4f,
        };
        // A damped wobble: sign flips every 30 ms, fading out over the nudge time.
        var fade = 1 - age / NudgeSeconds;
        var sign = (int)(age / 0.03) % 2 == 0 ? 1 : -1;
        return (float)(sign * amplitude * fade);
    }
}
