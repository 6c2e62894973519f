using Engine.Hosting;

namespace Engine.Input;

/// <summary>
/// The keyboard of a host (<see cref="Of"/>): in the host's FrameBegin each key the game asked
/// about is sampled, so <see cref="WasPressedThisFrame"/> is true in exactly one frame per press.
/// Presses given to <see cref="Inject"/> by tests and scripts count in the next frame, like a
/// real press. Headless hosts have no device; only injected presses reach them.
/// </summary>
public sealed class Keyboard
{
    private readonly EngineHost _host;
    private readonly Dictionary<Key, bool> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _injected = [];

    private Keyboard(EngineHost host)
    {
        _host = host;
        host.FrameBegin += Poll;
    }

    /// <summary>The host's keyboard, created (and hooked into FrameBegin) on first use.</summary>
    public static Keyboard Of(EngineHost host) => host.Services.GetOrAdd(() => new Keyboard(host));

    /// <summary>
    /// Raised at the start of every poll, before the device is sampled: presses given to
    /// <see cref="Inject"/> here count in this very poll (the place for players of recorded input).
    /// </summary>
    public event Action? Polling;

    /// <summary>Raised at the end of every poll with the keys whose press began in it (recorders listen here).</summary>
    public event Action<IReadOnlyCollection<Key>>? Polled;

    /// <summary>Sampled every frame; null samples nothing. A raylib keyboard once the host has a window, unless set.</summary>
    public IKeyboardDevice? Device { get; set; }

    /// <summary>True in the frame a press of <paramref name="key"/> began (the key is watched from the first call on).</summary>
    public bool WasPressedThisFrame(Key key)
    {
        _held.TryAdd(key, false);
        return _pressed.Contains(key);
    }

    /// <summary>A press of <paramref name="key"/> that counts at the next poll.</summary>
    public void Inject(Key key)
    {
        _held.TryAdd(key, false);
        _injected.Add(key);
    }

    /// <summary>Samples the watched keys; the host calls this in FrameBegin.</summary>
    public void Poll()
    {
        if (Device is null && _host.HasWindow)
            Device = new RaylibKeyboardDevice();
        Polling?.Invoke();
        _pressed.Clear();
        foreach (var key in _held.Keys.ToArray())
        {
            bool down = Device?.IsDown(key) ?? false;
            if (down && !_held[key])
                _pressed.Add(key);
            _held[key] = down;
        }
        _pressed.UnionWith(_injected);
        _injected.Clear();
        if (_pressed.Count > 0)
            Polled?.Invoke(_pressed);
    }
}
