namespace Engine.Animation;

/// <summary>
/// The authored behaviour of an <see cref="Animator"/>: its clips, states that play them, and
/// transitions between states on parameters. Without states, the first clip simply plays.
/// </summary>
public sealed class AnimatorController
{
    public List<AnimationClip> Clips { get; set; } = [];

    public List<AnimatorState> States { get; set; } = [];

    /// <summary>State entered when the animator is enabled; the first state when empty.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Transitions checked from every state, before the current state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; set; } = [];

    /// <summary>Declared parameters with their starting values; setting an undeclared one declares it.</summary>
    public List<AnimatorParameter> Parameters { get; set; } = [];

    public AnimationClip? FindClip(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (AnimationClip clip in Clips) if (clip.Name == name) return clip;
        return null;
    }

    public AnimatorState? FindState(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (AnimatorState state in States) if (state.Name == name) return state;
        return null;
    }
}

/// <summary>A state playing one clip (or none: an idle state that holds the pose).</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";

    /// <summary>Name of the clip played; empty for a state that animates nothing.</summary>
    public string? Clip { get; set; }

    /// <summary>Playback rate; 1 is the clip's own pace.</summary>
    public float Speed { get; set; } = 1f;

    public List<AnimatorTransition> Transitions { get; set; } = [];
}

/// <summary>
/// A switch to another state when every condition holds (and, with an exit time, once the clip
/// has played that far). Switching is immediate, without blending; the triggers it used are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the state entered.</summary>
    public string To { get; set; } = "";

    public List<AnimatorCondition> Conditions { get; set; } = [];

    public bool HasExitTime { get; set; }

    /// <summary>With <see cref="HasExitTime"/>: the played fraction of the clip (1 = its end; more for looping clips) to wait for.</summary>
    public float ExitTime { get; set; } = 1f;
}

public enum ConditionMode
{
    /// <summary>The trigger parameter is set.</summary>
    Trigger,

    /// <summary>The bool parameter is true.</summary>
    If,

    /// <summary>The bool parameter is false.</summary>
    IfNot,
}

public sealed class AnimatorCondition
{
    public string Parameter { get; set; } = "";

    public ConditionMode Mode { get; set; }
}

public enum AnimatorParameterKind
{
    Bool,
    Trigger,
}

public sealed class AnimatorParameter
{
    public string Name { get; set; } = "";

    public AnimatorParameterKind Kind { get; set; }

    /// <summary>Starting value of a bool.</summary>
    public bool Value { get; set; }
}
