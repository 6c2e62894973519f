using System.Numerics;
using Engine.Hosting;

namespace Engine.Input.Scripts;

/// <summary>
/// Plays a <see cref="PointerScript"/> into the host's <see cref="PointerInput"/>, the path the
/// mouse takes, so nothing downstream can tell a scripted finger from a real one. Event times
/// count in game seconds (scaled) from named moments that the game marks with
/// <see cref="MarkMoment(EngineHost, string)"/>; marking a moment again (a new level attempt)
/// restarts its clock and plays its events again. Events of a moment never marked wait.
/// </summary>
public sealed class PointerScriptPlayer
{
    private readonly EngineHost _host;
    private readonly PointerScript _script;
    private readonly Dictionary<string, float> _momentStarts = new(StringComparer.Ordinal);
    private readonly HashSet<int> _played = [];
    private readonly List<int> _due = [];
    private Vector2 _lastScreen;

    private PointerScriptPlayer(EngineHost host, PointerScript script)
    {
        _host = host;
        _script = script;
    }

    /// <summary>Turns a world point into window pixels (top-left origin); null when no camera sees it. Set by the composition.</summary>
    public Func<Vector3, Vector2?>? WorldToScreen { get; set; }

    /// <summary>Events injected so far.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>
    /// Registers a player on the host and hooks it into the frame's input step, ahead of the
    /// pointer's own poll, so an event due in a frame is delivered in that frame.
    /// </summary>
    public static PointerScriptPlayer Attach(EngineHost host, PointerScript script)
    {
        var player = new PointerScriptPlayer(host, script);
        host.Services.Set(player);
        host.FrameBegin += player.Advance;
        PointerInput.Of(host);
        return player;
    }

    /// <summary>The host's player, or null when the run has no script.</summary>
    public static PointerScriptPlayer? Of(EngineHost host) => host.Services.Get<PointerScriptPlayer>();

    /// <summary>Marks <paramref name="moment"/> now on the host's player; does nothing without a script.</summary>
    public static void MarkMoment(EngineHost host, string moment) => Of(host)?.MarkMoment(moment);

    public void MarkMoment(string moment)
    {
        _momentStarts[moment] = _host.Time.TimeSinceStart;
        for (var i = 0; i < _script.Events.Count; i++)
            if (_script.Events[i].After == moment)
                _played.Remove(i);
    }

    /// <summary>Injects every event whose time has come, earliest first (the host's frame start calls this).</summary>
    public void Advance()
    {
        var now = _host.Time.TimeSinceStart;
        _due.Clear();
        for (var i = 0; i < _script.Events.Count; i++)
        {
            var e = _script.Events[i];
            if (_played.Contains(i) || !_momentStarts.TryGetValue(e.After, out var start))
                continue;
            if (now - start >= e.T - 1e-5f)
                _due.Add(i);
        }
        if (_due.Count == 0)
            return;
        _due.Sort((a, b) => DueTime(a).CompareTo(DueTime(b)) is var c && c != 0 ? c : a.CompareTo(b));
        var input = PointerInput.Of(_host);
        foreach (var i in _due)
        {
            _played.Add(i);
            var e = _script.Events[i];
            if (e.Position is { } p && ToScreen(p, e.Space) is { } screen)
                _lastScreen = screen;
            else if (e.Position is not null)
                continue; // a world point no camera sees: nothing sensible to touch
            input.Inject(e.Type, e.Position is null ? input.Position : _lastScreen);
            PlayedCount++;
        }
    }

    private float DueTime(int index) => _momentStarts[_script.Events[index].After] + _script.Events[index].T;

    private Vector2? ToScreen(Vector2 p, PointerScriptSpace space) => space switch
    {
        PointerScriptSpace.Viewport => new Vector2(p.X * _host.Screen.Width, p.Y * _host.Screen.Height),
        PointerScriptSpace.Screen => p,
        _ => WorldToScreen?.Invoke(new Vector3(p, 0f)),
    };
}
