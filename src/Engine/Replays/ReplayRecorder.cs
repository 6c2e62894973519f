using Engine.Hosting;
using Engine.Input;

namespace Engine.Replays;

/// <summary>
/// Writes down a run as it happens: every pointer event and key press the game receives (from the device or
/// injected by a script, the same to the game) with the moment it arrived, the window's focus changes, and
/// the state hash after every <see cref="Replay.CheckInterval"/>-th fixed step. The run's frames must be of a
/// fixed length (<see cref="Replay.FrameSeconds"/>) for a replay to see the same frames.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly EngineHost _host;
    private readonly Func<ulong> _stateHash;
    private readonly ReplayMoment _moment;
    private bool _focused;

    public ReplayRecorder(EngineHost host, Replay replay, Func<ulong> stateHash)
    {
        _host = host;
        _stateHash = stateHash;
        _moment = new ReplayMoment(host);
        Replay = replay;
        _focused = host.Screen.Focused;
        var pointer = PointerInput.Of(host);
        pointer.Polling += WatchFocus;
        pointer.Down += e => AddPointer(e);
        pointer.Move += e => AddPointer(e);
        pointer.Up += e => AddPointer(e);
        Keyboard.Of(host).Polled += AddKeys;
        host.FixedStepEnded += Check;
    }

    /// <summary>The recording so far.</summary>
    public Replay Replay { get; }

    /// <summary>Notes where and in which state the run ended; call once the last frame ran.</summary>
    public void Finish()
    {
        Replay.EndStep = _host.Time.FixedStepCount;
        Replay.EndFrame = _host.Time.FrameCount;
        Replay.EndState = _stateHash();
    }

    private void WatchFocus()
    {
        if (_host.Screen.Focused == _focused)
            return;
        _focused = _host.Screen.Focused;
        _moment.Update();
        Replay.Events.Add(new ReplayEvent(_moment.Step, _moment.Sub, ReplayEventKind.Focus, Focused: _focused));
    }

    private void AddPointer(PointerEvent e)
    {
        _moment.Update();
        Replay.Events.Add(new ReplayEvent(_moment.Step, _moment.Sub, ReplayEventKind.Pointer, e.Type, e.Position));
    }

    private void AddKeys(IReadOnlyCollection<Key> keys)
    {
        _moment.Update();
        foreach (var key in keys.OrderBy(k => (int)k))
            Replay.Events.Add(new ReplayEvent(_moment.Step, _moment.Sub, ReplayEventKind.Key, Key: key));
    }

    private void Check()
    {
        var step = _host.Time.FixedStepCount;
        if (step % Replay.CheckInterval == 0)
            Replay.Checks.Add(new ReplayCheck(step, _stateHash()));
    }
}
