using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// An authored animation: tracks of keyed properties on the animator's object or its children,
/// and named events at times. Plain data, written in templates as
/// <c>{ "name": "fuse", "length": 1.5, "tracks": [...], "events": [ { "time": 1.5, "name": "Explosion" } ] }</c>.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "";

    /// <summary>Seconds; 0 or less takes the time of the last key or event.</summary>
    public float Length { get; set; }

    /// <summary>Starts over at the end instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    public List<AnimationTrack> Tracks { get; set; } = [];

    public List<AnimationEvent> Events { get; set; } = [];

    /// <summary>The length in use: the authored one, or the time of the last key or event.</summary>
    public float EffectiveLength
    {
        get
        {
            if (Length > 0f) return Length;
            float end = 0f;
            foreach (AnimationTrack track in Tracks)
                foreach (Keyframe key in track.Keys) end = MathF.Max(end, key.Time);
            foreach (AnimationEvent e in Events) end = MathF.Max(end, e.Time);
            return end;
        }
    }
}

/// <summary>What a track changes on its object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,

    /// <summary>Degrees; keys are interpolated as plain numbers, so turns past 360 are kept.</summary>
    LocalEulerAngles,

    /// <summary>The object's active flag: on while the key's value is not 0; never interpolated.</summary>
    Active,

    /// <summary>A number handed by name to the object's components that implement <see cref="IAnimatedFloatReceiver"/>.</summary>
    Float,
}

/// <summary>One keyed property of one object of the animated hierarchy.</summary>
public sealed class AnimationTrack
{
    /// <summary>Slash-separated path of child names from the animator's object; empty for the object itself.</summary>
    public string Path { get; set; } = "";

    public AnimatedProperty Property { get; set; }

    /// <summary>For <see cref="AnimatedProperty.Float"/> tracks: the name of the number.</summary>
    public string? FloatName { get; set; }

    /// <summary>Keys, interpolated linearly between neighbours; the first and last hold before and after.</summary>
    public List<Keyframe> Keys { get; set; } = [];
}

/// <summary>A value at a time. Vector properties use all three numbers; Float and Active tracks read X (write <c>[v]</c>).</summary>
public sealed class Keyframe
{
    public Keyframe()
    {
    }

    public Keyframe(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }

    public Keyframe(float time, float value)
        : this(time, new Vector3(value))
    {
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; set; }

    public Vector3 Value { get; set; }
}

/// <summary>A named moment of a clip, raised to the animator's object's <see cref="IAnimationEventReceiver"/> components.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string name)
    {
        Time = time;
        Name = name;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; set; }

    public string Name { get; set; } = "";
}
