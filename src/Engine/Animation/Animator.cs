/*
 * Runs a small state machine over authored clips. Each update takes at most one transition, moves
 * the state's time on, writes the pose and then raises the events passed, in that order, so
 * receivers see the new pose. Enter is the single way into a state and resets the time and the
 * fresh flag that the event and exit-time rules depend on. Parameters are stored by a hash of
 * their name and outlive both disabling and a change of controller. Track targets are looked up
 * once per clip and cached until the controller is assigned again.
 */
using System.Numerics;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on its object and children. On
/// enable it enters the default state from the start; each frame update it first takes a
/// transition whose conditions hold (triggers set with <see cref="SetTrigger(string)"/>, bools
/// with <see cref="SetBool(string, bool)"/>), then advances the state's clip by the frame time,
/// writes the keyed properties and raises the events passed to the object's
/// <see cref="IAnimationEventReceiver"/> components. Disabled, it holds the pose it reached;
/// parameters keep their values while disabled.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Bounds the events raised after a very long frame or with a very short looping clip.
    /// </summary>
    private const int MaxLoopsPerFrame = 16;

    private readonly Dictionary<int, Parameter> _parameters = [];
    /// <summary>
    /// Filled when a clip is first sampled. Tracks, keys or children added after that are not
    /// picked up until Controller is assigned.
    /// </summary>
    private readonly Dictionary<AnimationClip, Binding[]> _bindings = [];
    /// <summary>
    /// Reused buffers, refilled before each use, so that playing does not allocate a list every
    /// frame.
    /// </summary>
    private readonly List<IAnimationEventReceiver> _receivers = [];
    private readonly List<IAnimatedFloatReceiver> _floatReceivers = [];
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private AnimationClip? _clip;
    private float _stateTime;
    /// <summary>
    /// True from entering a state until its first advance. It lets events at time 0 fire and holds
    /// back exit-time transitions.
    /// </summary>
    private bool _fresh;
    private bool _parametersDeclared;

    /// <summary>The authored clips, states and parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bindings.Clear();
            // Makes the new controller's parameters get declared, but values already stored stay,
            // and a name both controllers share keeps its current value.
            _parametersDeclared = false;
            _state = null;
            _clip = null;
            if (IsActiveAndEnabled) EnterDefaultState();
        }
    }

    /// <summary>Plays on real time, unaffected by the game's time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>
    /// Null while a controller without states plays its first clip.
    /// </summary>
    [Runtime]
    public string? CurrentState => _state?.Name;

    /// <summary>Seconds since the current state was entered (scaled by its speed).</summary>
    [Runtime]
    public float StateTime => _stateTime;

    /// <summary>Played fraction of the current clip: 1 at its end, beyond 1 for loops.</summary>
    [Runtime]
    public float NormalizedTime
    {
        get
        {
            // A clip of zero length counts as finished.
            float length = _clip?.EffectiveLength ?? 0f;
            return length > 0f ? _stateTime / length : 1f;
        }
    }

    /// <summary>A stable number for a parameter name, to look it up once and use it every frame.</summary>
    public static int ParameterId(string name)
    {
        // An FNV-1a hash over the characters, wrapping on overflow. Unlike string.GetHashCode it
        // gives the same number in every process. Two names with the same hash would share one
        // parameter.
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= 16777619;
            }
            return (int)hash;
        }
    }

    public void SetTrigger(string name) => SetTrigger(ParameterId(name));

    /// <summary>
    /// The trigger stays set until a transition that names it is taken or it is reset, so it can be
    /// set well before the state that waits for it.
    /// </summary>
    public void SetTrigger(int id) => Set(id, AnimatorParameterKind.Trigger, true);

    public void ResetTrigger(string name) => ResetTrigger(ParameterId(name));

    public void ResetTrigger(int id) => Set(id, AnimatorParameterKind.Trigger, false);

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value);

    public void SetBool(int id, bool value) => Set(id, AnimatorParameterKind.Bool, value);

    public bool GetBool(string name) => GetBool(ParameterId(name));

    public bool GetBool(int id)
    {
        // Declaring first lets a caller see the authored value even before the animator was ever
        // enabled. An unknown id reads as false.
        DeclareParameters();
        return _parameters.TryGetValue(id, out Parameter p) && p.Value;
    }

    /// <summary>Enters <paramref name="stateName"/> from its start at once.</summary>
    public void Play(string stateName)
    {
        // An unknown state throws here, while a transition to one only logs. The new pose is not
        // written until the next update.
        AnimatorState state = _controller?.FindState(stateName)
            ?? throw new ArgumentException($"The animator on '{GameObject.Name}' has no state '{stateName}'.", nameof(stateName));
        Enter(state, _controller!.FindClip(state.Clip));
    }

    protected override void OnEnable() => EnterDefaultState();

    protected override void Update()
    {
        if (_controller == null) return;
        DeclareParameters();
        // Comes before the advance, so a state entered here already moves by this frame's time, at
        // its own speed.
        TakeTransition();
        if (_clip == null) return;
        float delta = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * (_state?.Speed ?? 1f);
        Advance(delta);
    }

    private void EnterDefaultState()
    {
        if (_controller == null) return;
        DeclareParameters();
        if (_controller.States.Count == 0)
        {
            // Without states the first clip plays on its own, at speed 1.
            Enter(null, _controller.Clips.Count > 0 ? _controller.Clips[0] : null);
            return;
        }
        AnimatorState? state = _controller.FindState(_controller.DefaultState);
        if (state == null)
        {
            // An empty default name quietly means the first state; only a name that is not found
            // is logged.
            if (!string.IsNullOrEmpty(_controller.DefaultState))
                Log.Error($"The animator on '{GameObject.Name}' has no default state '{_controller.DefaultState}'; it starts in '{_controller.States[0].Name}'.");
            state = _controller.States[0];
        }
        Enter(state, _controller.FindClip(state.Clip));
    }

    private void Enter(AnimatorState? state, AnimationClip? clip)
    {
        // The state is entered even so, with nothing to play, and the object keeps its pose. A
        // state that names no clip is accepted silently.
        if (state != null && clip == null && !string.IsNullOrEmpty(state.Clip))
            Log.Error($"The animator on '{GameObject.Name}': state '{state.Name}' plays the clip '{state.Clip}', which is not there.");
        _state = state;
        _clip = clip;
        _stateTime = 0f;
        _fresh = true;
    }

    private void TakeTransition()
    {
        // Transitions from any state win over the current state's own.
        if (TryTransitions(_controller!.AnyStateTransitions, fromAnyState: true)) return;
        if (_state != null) TryTransitions(_state.Transitions, fromAnyState: false);
    }

    private bool TryTransitions(List<AnimatorTransition> transitions, bool fromAnyState)
    {
        // List order is priority: the first transition that passes is taken.
        foreach (AnimatorTransition transition in transitions)
        {
            // Without this, a bool left on would restart the current state every update.
            if (fromAnyState && _state != null && transition.To == _state.Name) continue;
            // With an exit time of 0.9 and a clip of 2 s, the state must have run 1.8 s. The fresh
            // check makes sure a state shows at least one pose before it can leave.
            if (transition.HasExitTime && (_fresh || NormalizedTime < transition.ExitTime)) continue;
            if (!ConditionsHold(transition.Conditions)) continue;
            AnimatorState? target = _controller!.FindState(transition.To);
            // Looked up before the triggers are reset, so a bad target does not use them up and
            // later transitions can still match.
            if (target == null)
            {
                Log.Error($"The animator on '{GameObject.Name}' has a transition to '{transition.To}', which is not a state.");
                continue;
            }
            // Only triggers named by the taken transition are used up; others stay set for later
            // states.
            foreach (AnimatorCondition condition in transition.Conditions)
            {
                if (condition.Mode == ConditionMode.Trigger) ResetTrigger(condition.Parameter);
            }
            Enter(target, _controller.FindClip(target.Clip));
            return true;
        }
        return false;
    }

    /// <summary>
    /// An empty list holds, which leaves the exit time alone to decide. A parameter never declared
    /// or set counts as false, so an IfNot condition on it holds.
    /// </summary>
    private bool ConditionsHold(List<AnimatorCondition> conditions)
    {
        foreach (AnimatorCondition condition in conditions)
        {
            bool value = _parameters.TryGetValue(ParameterId(condition.Parameter), out Parameter p) && p.Value;
            bool holds = condition.Mode == ConditionMode.IfNot ? !value : value;
            if (!holds) return false;
        }
        return true;
    }

    private void Advance(float delta)
    {
        // Kept in locals because an event handler may enter another state, and RaiseEvents
        // compares against what was playing.
        AnimationClip clip = _clip!;
        AnimatorState? state = _state;
        float length = clip.EffectiveLength;
        bool fresh = _fresh;
        float from = _stateTime;
        // A negative speed holds the time still instead of running backwards.
        float to = from + MathF.Max(0f, delta);
        // Stored before events are raised; written afterwards, it would overwrite the reset made
        // by a handler that calls Play.
        _stateTime = to;
        _fresh = false;

        Sample(clip, SampleTime(clip, length, to));
        RaiseEvents(clip, length, from, to, fresh, state);
    }

    private static float SampleTime(AnimationClip clip, float length, float time)
    {
        // For a length of 2, time 5 gives 1 when looping and 2 when not; time 4 gives 2 when
        // looping, the last pose.
        if (length <= 0f) return 0f;
        if (!clip.Loop) return MathF.Min(time, length);
        float t = time % length;
        // A looping clip shows its last pose at whole multiples of its length only on the frame it ends.
        return t == 0f && time > 0f ? length : t;
    }

    private void RaiseEvents(AnimationClip clip, float length, float from, float to, bool fresh, AnimatorState? state)
    {
        if (clip.Events.Count == 0) return;
        if (!clip.Loop || length <= 0f)
        {
            // Both ends are clamped to the clip's end, so an event there fires once. With length
            // 1.5, going from 1.4 to 1.6 covers (1.4, 1.5], and the next frame covers an empty
            // range.
            float end = length <= 0f ? 0f : length;
            RaiseBetween(clip, MathF.Min(from, end), MathF.Min(to, end), fresh, state);
            return;
        }
        // Splits the span into one range per cycle. With length 1, going from 0.75 to 2.25 gives
        // (0.75, 1], [0, 1] and [0, 0.25].
        int firstCycle = (int)MathF.Floor(from / length);
        int lastCycle = (int)MathF.Floor(to / length);
        // Drops the oldest cycles and keeps the latest ones.
        if (lastCycle - firstCycle > MaxLoopsPerFrame) firstCycle = lastCycle - MaxLoopsPerFrame;
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            float cycleStart = cycle * length;
            float a = MathF.Max(from, cycleStart) - cycleStart;
            float b = MathF.Min(to, cycleStart + length) - cycleStart;
            // A cycle begun within this frame includes its time 0. If the last frame ended exactly
            // on the boundary it has already raised those events, so the first cycle leaves them
            // out.
            bool cycleFresh = cycle == firstCycle ? fresh && from <= cycleStart : true;
            if (b < a || (b == a && !cycleFresh)) continue;
            if (!RaiseBetween(clip, a, b, cycleFresh, state)) return;
        }
    }

    /// <summary>Raises the events in (from, to], or [from, to] when the clip has just started; false when an event stopped the animator.</summary>
    private bool RaiseBetween(AnimationClip clip, float from, float to, bool inclusive, AnimatorState? state)
    {
        // Events within one range are raised in list order, which need not be time order.
        foreach (AnimationEvent e in clip.Events)
        {
            bool passed = inclusive ? e.Time >= from && e.Time <= to : e.Time > from && e.Time <= to;
            if (!passed) continue;
            // Gathered anew for each event, since a handler may have added or removed components.
            _receivers.Clear();
            GameObject.GetComponents(_receivers);
            foreach (IAnimationEventReceiver receiver in _receivers)
            {
                receiver.OnAnimationEvent(e.Name);
                // Once a handler disables the animator or changes its state or clip, the remaining
                // receivers and events belong to something no longer playing.
                if (!IsActiveAndEnabled || _clip != clip || _state != state) return false;
            }
        }
        return true;
    }

    private void Sample(AnimationClip clip, float time)
    {
        foreach (Binding binding in BindingsOf(clip))
        {
            // Skips tracks that could not be resolved, and guarantees the helpers below at least
            // one key.
            if (binding.Target == null || binding.Keys.Length == 0) continue;
            Transform target = binding.Target;
            switch (binding.Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.LocalPosition = Interpolate(binding.Keys, time);
                    break;
                case AnimatedProperty.LocalScale:
                    target.LocalScale = Interpolate(binding.Keys, time);
                    break;
                case AnimatedProperty.LocalEulerAngles:
                    target.LocalRotation = EulerMath.FromEuler(Interpolate(binding.Keys, time));
                    break;
                case AnimatedProperty.Active:
                    bool active = Step(binding.Keys, time).X != 0f;
                    // Sets the flag only when it differs, so the object is not switched again
                    // every frame.
                    if (target.GameObject.ActiveSelf != active) target.GameObject.SetActive(active);
                    break;
                case AnimatedProperty.Float:
                    float value = Interpolate(binding.Keys, time).X;
                    _floatReceivers.Clear();
                    target.GameObject.GetComponents(_floatReceivers);
                    foreach (IAnimatedFloatReceiver receiver in _floatReceivers)
                        receiver.SetAnimatedFloat(binding.FloatName, value);
                    break;
            }
        }
    }

    /// <summary>
    /// Needs keys sorted by time. Between X 0 at time 0 and X 10 at time 2, time 0.5 gives 2.5. Two
    /// keys at the same time make a jump: the first applies up to that time, the second from just
    /// after it.
    /// </summary>
    private static Vector3 Interpolate(Keyframe[] keys, float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            Keyframe a = keys[i - 1], b = keys[i];
            float span = b.Time - a.Time;
            return span > 0f ? Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span) : b.Value;
        }
        return keys[^1].Value;
    }

    /// <summary>
    /// Takes the last key at or before the time, or the first key if none has been reached. With 1
    /// at time 0 and 0 at time 1, the value is 1 at 0.99 and 0 at exactly 1.
    /// </summary>
    private static Vector3 Step(Keyframe[] keys, float time)
    {
        Vector3 value = keys[0].Value;
        foreach (Keyframe key in keys)
        {
            if (key.Time > time) break;
            value = key.Value;
        }
        return value;
    }

    private Binding[] BindingsOf(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out Binding[]? found)) return found;
        // A track that fails still gets a binding, with a null target, so its error is logged once
        // and not every frame.
        var bindings = new Binding[clip.Tracks.Count];
        for (int i = 0; i < bindings.Length; i++)
        {
            AnimationTrack track = clip.Tracks[i];
            Transform? target = string.IsNullOrEmpty(track.Path) ? Transform : Transform.Find(track.Path);
            if (target == null)
                Log.Error($"The animator on '{GameObject.Name}': clip '{clip.Name}' animates '{track.Path}', which is not there.");
            if (track.Property == AnimatedProperty.Float && string.IsNullOrEmpty(track.FloatName))
            {
                Log.Error($"The animator on '{GameObject.Name}': clip '{clip.Name}' has a float track on '{track.Path}' without a name.");
                target = null;
            }
            // Sorts a copy, leaving the authored list as it was. The sort is stable, so keys at
            // equal times keep their authored order.
            Keyframe[] keys = [.. track.Keys.OrderBy(k => k.Time)];
            bindings[i] = new Binding(target, track.Property, track.FloatName ?? "", keys);
        }
        _bindings[clip] = bindings;
        return bindings;
    }

    private void Set(int id, AnimatorParameterKind kind, bool value)
    {
        DeclareParameters();
        // Accepts names the controller does not declare, and works before a controller is
        // assigned; the value is then waiting when one arrives.
        _parameters[id] = new Parameter(kind, value);
    }

    private void DeclareParameters()
    {
        if (_parametersDeclared || _controller == null) return;
        _parametersDeclared = true;
        foreach (AnimatorParameter p in _controller.Parameters)
        {
            int id = ParameterId(p.Name);
            // Fills in only what is missing, so a value set earlier is not overwritten by the
            // authored one. A trigger starts unset whatever value was authored for it.
            if (!_parameters.ContainsKey(id))
                _parameters[id] = new Parameter(p.Kind, p.Kind == AnimatorParameterKind.Bool && p.Value);
        }
    }

    private readonly record struct Parameter(AnimatorParameterKind Kind, bool Value);

    private sealed record Binding(Transform? Target, AnimatedProperty Property, string FloatName, Keyframe[] Keys);
}
