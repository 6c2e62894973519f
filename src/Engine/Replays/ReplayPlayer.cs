using System.Globalization;
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Replays;

/// <summary>
/// Plays a <see cref="Replay"/> back into a host: the devices are unplugged, each recorded input reaches the
/// game at the moment it did when recorded, through the same path, the window focus is the recorded one, and
/// the state hash is compared at every recorded check and at the end. The first difference stops the run
/// (<see cref="Mismatch"/> says what differs); a replay that reaches the recorded end with every hash equal is
/// <see cref="Completed"/>, and the host is asked to quit either way.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly EngineHost _host;
    private readonly Func<ulong> _stateHash;
    private readonly ReplayMoment _moment;
    private readonly Queue<ReplayEvent> _pointer = new();
    private readonly Queue<ReplayEvent> _keys = new();
    private readonly Queue<ReplayEvent> _focus = new();
    private readonly Dictionary<int, ulong> _checks;

    public ReplayPlayer(EngineHost host, Replay replay, Func<ulong> stateHash)
    {
        _host = host;
        _stateHash = stateHash;
        _moment = new ReplayMoment(host);
        Replay = replay;
        foreach (var e in replay.Events)
            (e.Kind switch { ReplayEventKind.Pointer => _pointer, ReplayEventKind.Key => _keys, _ => _focus }).Enqueue(e);
        _checks = replay.Checks.ToDictionary(c => c.Step, c => c.State);
        host.Screen.FocusFollowsWindow = false;
        host.Screen.Focused = true;
        var pointer = PointerInput.Of(host);
        pointer.Device = new Unplugged();
        pointer.Polling += DeliverPointer;
        var keyboard = Keyboard.Of(host);
        keyboard.Device = new Unplugged();
        keyboard.Polling += DeliverKeys;
        host.FixedStepEnded += Check;
        host.FrameEnd += CheckEnd;
    }

    public Replay Replay { get; }

    /// <summary>What differs, once something does (the run then stops); null while everything matched.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>The first fixed step whose state differed; null when none did.</summary>
    public int? MismatchStep { get; private set; }

    /// <summary>True once the replay reached the recorded end with every hash equal.</summary>
    public bool Completed { get; private set; }

    /// <summary>Stops the replay before it starts, naming what differs (a content or settings hash).</summary>
    public void Fail(string what)
    {
        if (Mismatch != null)
            return;
        Mismatch = what;
        _host.RequestQuit();
    }

    private void DeliverPointer()
    {
        _moment.Update();
        while (_focus.TryPeek(out var f) && _moment.Reached(f.Step, f.Sub))
            _host.Screen.Focused = _focus.Dequeue().Focused;
        var input = PointerInput.Of(_host);
        while (Mismatch == null && _pointer.TryPeek(out var e) && _moment.Reached(e.Step, e.Sub))
            input.Inject(_pointer.Dequeue().Pointer, e.Position);
    }

    private void DeliverKeys()
    {
        _moment.Update();
        var keyboard = Keyboard.Of(_host);
        while (Mismatch == null && _keys.TryPeek(out var e) && _moment.Reached(e.Step, e.Sub))
            keyboard.Inject(_keys.Dequeue().Key);
    }

    private void Check()
    {
        if (Mismatch != null || Completed)
            return;
        var step = _host.Time.FixedStepCount;
        if (!_checks.TryGetValue(step, out var recorded))
            return;
        var now = _stateHash();
        if (now != recorded)
            Differ(step, string.Create(CultureInfo.InvariantCulture,
                $"state hash differs at step {step} (recorded {StateHash.Format(recorded)}, replayed {StateHash.Format(now)})"));
    }

    private void CheckEnd()
    {
        if (Mismatch != null || Completed || _host.Time.FrameCount < Replay.EndFrame)
            return;
        var step = _host.Time.FixedStepCount;
        var now = _stateHash();
        if (step != Replay.EndStep)
            Differ(step, string.Create(CultureInfo.InvariantCulture,
                $"the run ends at step {step}, recorded at step {Replay.EndStep}"));
        else if (now != Replay.EndState)
            Differ(step, string.Create(CultureInfo.InvariantCulture,
                $"state hash differs at step {step}, the end (recorded {StateHash.Format(Replay.EndState)}, replayed {StateHash.Format(now)})"));
        else
        {
            Completed = true;
            _host.RequestQuit();
        }
    }

    private void Differ(int step, string what)
    {
        MismatchStep = step;
        Fail(what);
    }

    /// <summary>A device that reports nothing: in a replay only the recording speaks.</summary>
    private sealed class Unplugged : IPointerDevice, IKeyboardDevice
    {
        public bool Sample(out bool held, out Vector2 position)
        {
            held = false;
            position = default;
            return false;
        }

        public bool IsDown(Key key) => false;
    }
}
