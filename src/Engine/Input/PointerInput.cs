using System.Numerics;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>
/// The one finger of the game, one per host (<see cref="Of"/>). Each frame, in the host's
/// FrameBegin, the device (the window's mouse or touch) is sampled and turned into Down / Move /
/// Up events; events given to <see cref="Inject"/> by scripts and tests join the same queue and
/// take the same path from there, so the UI cannot tell them apart.
/// Positions are window pixels, origin at the top-left corner, y downwards.
/// A Down while the finger is already down counts as a Move; an Up or Move without a press only
/// moves <see cref="Position"/>. Move events are drags: there is no hover.
/// A position that is not a finite number (a broken device or script) is dropped; a position off
/// the window is pulled onto its nearest edge, where a finger on the glass would be, so nothing
/// downstream ever follows the pointer to a far-off point.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<(PointerEventType Type, Vector2 Position)> _pending = new();
    private bool _deviceHeld;
    private Vector2 _devicePosition;
    private bool _dispatching;

    private readonly EngineHost _host;

    private PointerInput(EngineHost host)
    {
        _host = host;
        host.FrameBegin += Poll;
        Device = host.HasWindow ? new RaylibPointerDevice() : null;
    }

    /// <summary>The host's pointer, created (and hooked into FrameBegin) on first use.</summary>
    public static PointerInput Of(EngineHost host) => host.Services.GetOrAdd(() => new PointerInput(host));

    /// <summary>
    /// Raised at the start of every poll, before the device is sampled: the place for players of
    /// recorded or scripted input to <see cref="Inject"/> what is due this frame, whatever order
    /// they and the pointer were hooked into FrameBegin in.
    /// </summary>
    public event Action? Polling;

    public event Action<PointerEvent>? Down;

    /// <summary>The finger moved while down.</summary>
    public event Action<PointerEvent>? Move;

    public event Action<PointerEvent>? Up;

    /// <summary>Sampled every frame; null samples nothing. Set to a raylib device once the window opens if it was null.</summary>
    public IPointerDevice? Device { get; set; }

    public bool IsPrimaryHeld { get; private set; }

    /// <summary>Last known pointer position in window pixels (top-left origin).</summary>
    public Vector2 Position { get; private set; }

    public Vector2 PressPosition { get; private set; }

    /// <summary>
    /// The game's multi-touch switch. Stored for the game to read back; input stays one finger
    /// either way (further touches are never reported).
    /// </summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>Queues an event; it is delivered at the next poll (the next frame's FrameBegin), after what the device did that frame.</summary>
    public void Inject(PointerEventType type, Vector2 screenPosition)
    {
        _pending.Enqueue((type, screenPosition));
    }

    /// <summary>Samples the device, delivers what it did, then every queued injection in order. The host calls this in FrameBegin.</summary>
    public void Poll()
    {
        if (Device is null && _host.HasWindow)
            Device = new RaylibPointerDevice();
        if (_dispatching)
            return;
        _dispatching = true;
        try
        {
            Polling?.Invoke();
            if (Device is not null && Device.Sample(out var held, out var position))
                ApplyDeviceChange(held, position);
            while (_pending.TryDequeue(out var e)) // injections from inside a handler join this loop
                Apply(e.Type, e.Position);
        }
        finally
        {
            _dispatching = false;
        }
    }

    /// <summary>The nearest point of the window (0 … width, 0 … height) to <paramref name="position"/>.</summary>
    public Vector2 OntoScreen(Vector2 position)
    {
        var screen = _host.Screen;
        return Vector2.Clamp(position, Vector2.Zero, new Vector2(Math.Max(screen.Width, 0), Math.Max(screen.Height, 0)));
    }

    private void ApplyDeviceChange(bool held, Vector2 position)
    {
        bool wasHeld = _deviceHeld, moved = position != _devicePosition;
        _deviceHeld = held;
        _devicePosition = position;
        if (held && !wasHeld)
            Apply(PointerEventType.Down, position);
        else if (held != wasHeld)
            Apply(PointerEventType.Up, position);
        else if (moved)
            Apply(PointerEventType.Move, position); // without a press this only moves Position (hover)
    }

    private void Apply(PointerEventType type, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            return;
        position = OntoScreen(position);
        var delta = position - Position;
        Position = position;
        switch (type)
        {
            case PointerEventType.Down when !IsPrimaryHeld:
                IsPrimaryHeld = true;
                PressPosition = position;
                Down?.Invoke(new PointerEvent(PointerEventType.Down, position, Vector2.Zero, position));
                break;
            case PointerEventType.Down:
            case PointerEventType.Move:
                if (IsPrimaryHeld)
                    Move?.Invoke(new PointerEvent(PointerEventType.Move, position, delta, PressPosition));
                break;
            case PointerEventType.Up:
                if (!IsPrimaryHeld)
                    break;
                IsPrimaryHeld = false;
                Up?.Invoke(new PointerEvent(PointerEventType.Up, position, delta, PressPosition));
                break;
        }
    }
}
