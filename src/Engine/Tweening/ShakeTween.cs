using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Shakes a vector value around the value it had when the shake started: the value jumps
/// between random offsets (about <c>vibrato</c> per second), each turned away from the last by
/// up to <c>randomness</c> degrees from the opposite direction, and ends on the start value.
/// With fade-out the offsets shrink linearly to nothing.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly float _duration;
    private Vector3 _origin;
    private Vector3[] _offsets = [];

    internal ShakeTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, ShakeSettings settings)
        : base(manager)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ValueTween<float>.CheckDuration(settings.Duration);
        if (settings.Vibrato < 1)
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Vibrato, "vibrato must be at least 1");
        if (!(settings.Randomness >= 0f && settings.Randomness <= 180f))
            throw new ArgumentOutOfRangeException(nameof(settings), settings.Randomness, "randomness must lie in 0..180 degrees");
        _getter = getter;
        _setter = setter;
        _duration = settings.Duration;
        Settings = settings;
        Ease = Ease.Linear;
    }

    public override float Duration => _duration;

    public ShakeSettings Settings { get; }

    /// <summary>The value the shake started from and returns to.</summary>
    public Vector3 Origin => _origin;

    protected override void Startup()
    {
        _origin = _getter();
        int shakes = Math.Max(2, (int)(Settings.Vibrato * _duration));
        _offsets = new Vector3[shakes + 1];
        float randomness = Settings.Randomness * MathF.PI / 180f;
        Vector3 direction = RandomUnitVector();
        for (int i = 1; i < shakes; i++)
        {
            float magnitude = Settings.FadeOut ? (shakes - i) / (float)shakes : 1f;
            _offsets[i] = direction * Settings.Strength * magnitude;
            Vector3 axis = Vector3.Cross(direction, RandomUnitVector());
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(direction, Vector3.UnitZ);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
            float angle = (Manager.NextRandom() * 2f - 1f) * randomness;
            direction = Vector3.Normalize(Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
        }
    }

    protected override void Render(float from, float to)
    {
        int segments = _offsets.Length - 1;
        float at = Math.Clamp(EasedProgress(to), 0f, 1f) * segments;
        int i = Math.Min((int)at, segments - 1);
        Vector3 value = _origin + Vector3.Lerp(_offsets[i], _offsets[i + 1], at - i);
        if (Settings.Snapping) value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        _setter(value);
    }

    private Vector3 RandomUnitVector()
    {
        float z = Manager.NextRandom() * 2f - 1f;
        float phi = Manager.NextRandom() * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}

/// <summary>How a shake moves.</summary>
/// <param name="Duration">seconds</param>
/// <param name="Strength">largest offset on each axis, in the value's units (world units for positions)</param>
/// <param name="Vibrato">direction changes per second (at least 2 in all)</param>
/// <param name="Randomness">degrees, 0..180: how far each new direction may stray from the reverse of the last</param>
/// <param name="Snapping">rounds the shaken value to whole numbers</param>
/// <param name="FadeOut">offsets shrink to nothing over the shake</param>
public readonly record struct ShakeSettings(
    float Duration,
    Vector3 Strength,
    int Vibrato = 10,
    float Randomness = 90f,
    bool Snapping = false,
    bool FadeOut = true);
