using Core;
using Data.Session;
using Engine.Hosting;
using Engine.Input;

namespace Core;

/// <summary>
/// How fast the game runs, through the host's time scale (so physics, tweens and game timers all follow):
/// Space or P pauses and resumes, the window losing the focus pauses, and while the small balls fall F
/// cycles 1×, 2× and 4× (a window that never had the focus is not paused for lacking it). A new level attempt starts unpaused at 1×. Only the number of fixed steps per frame
/// changes, never a step's length, so a level ends the same at any speed.
/// </summary>
public sealed class GamePace
{
    /// <summary>The speeds F cycles through.</summary>
    public static readonly IReadOnlyList<float> Speeds = [1f, 2f, 4f];

    private readonly EngineHost _host;
    private GameManager? _manager;
    // False until the window is first seen with the focus: a window that never gets it (no window manager) never pauses.
    private bool _focused;

    private GamePace(EngineHost host)
    {
        _host = host;
        host.AfterUpdate += Apply;
    }

    /// <summary>The host's pace, created (and hooked into the frame) on first use.</summary>
    public static GamePace Of(EngineHost host) => host.Services.GetOrAdd(() => new GamePace(host));

    public bool Paused { get; private set; }

    /// <summary>
    /// False for runs no one sits at (a script, the autoplayer, timed screenshots, a time limit): several of those may
    /// share one display and take the focus from each other.
    /// </summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>The speed while not paused: one of <see cref="Speeds"/>.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>Raised when pausing or resuming.</summary>
    public event Action<bool>? PausedChanged;

    public void SetPaused(bool paused)
    {
        if (Paused == paused)
            return;
        Paused = paused;
        PausedChanged?.Invoke(paused);
    }

    /// <summary>True while the small balls fall: the only time the speed can change.</summary>
    public bool CanChangeSpeed =>
        GameManager.Of(_host)?.GetSessionData() is { } session
        && session.GetGameState() == GameState.BorderPhase
        && session.IsBorderPhaseState(BorderPhaseState.BallsFalling);

    /// <summary>The next speed of <see cref="Speeds"/> (after 4×, 1× again); nothing unless the balls are falling.</summary>
    public void CycleSpeed()
    {
        if (!CanChangeSpeed)
            return;
        var i = 0;
        while (i < Speeds.Count && Speeds[i] != Speed)
            i++;
        Speed = Speeds[(i + 1) % Speeds.Count];
    }

    private void Apply()
    {
        var manager = GameManager.Of(_host);
        if (!ReferenceEquals(manager, _manager))
        {
            // A new level attempt (or none): unpaused, at 1×.
            _manager = manager;
            Speed = 1f;
            SetPaused(false);
        }
        var keyboard = Keyboard.Of(_host);
        if (keyboard.WasPressedThisFrame(Key.Space) || keyboard.WasPressedThisFrame(Key.P))
            SetPaused(!Paused);
        if (keyboard.WasPressedThisFrame(Key.F))
            CycleSpeed();
        if (_focused && !_host.Screen.Focused && PauseOnFocusLoss)
            SetPaused(true);
        _focused = _host.Screen.Focused;
        // Set every frame: the game's own code may reset the scale (a ball reaching the cup sets 1).
        _host.Time.TimeScale = Paused ? 0f : Speed;
    }
}
