using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace UI;

/// <summary>
/// The dashed ghost of a hint: a polyline in the world (one line of the border part, or the closed loop of the
/// first part) drawn over the level for <see cref="ShowSeconds"/> of game time (a pause holds it), fading out
/// over its last <see cref="FadeSeconds"/>. It has a draw pass while enabled; only a window draws it.
/// </summary>
public sealed class HintGhost : Component
{
    /// <summary>Game seconds a hint stays on screen.</summary>
    public const float ShowSeconds = 3f;

    /// <summary>Last seconds of the showing, over which the ghost fades out.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>Over the balls and walls, under the tutorial hand (60) and the UI (100).</summary>
    public const int GhostDrawOrder = 55;

    /// <summary>Length of one dash and of the gap after it, in window pixels per 960 pixels of window height.</summary>
    public float dashPixels = 26f;

    /// <summary>A piece needing more dashes than this is not drawn.</summary>
    public const int MaxDashesPerPiece = 4096;

    public float gapPixels = 16f;

    /// <summary>Half the dash's thickness, same units; the outline adds <see cref="outlinePixels"/> around it.</summary>
    public float radiusPixels = 6f;

    public float outlinePixels = 2.5f;

    public Color4 color = new(1f, 1f, 1f, 0.95f);

    /// <summary>A dark edge, so the ghost reads on the light and the dark backgrounds alike.</summary>
    public Color4 outlineColor = new(0.16f, 0.2f, 0.32f, 0.85f);

    private IDisposable? _pass;
    private Vector2[] _points = [];
    private float _secondsLeft;

    /// <summary>True while the ghost is on screen.</summary>
    public bool IsShown => _secondsLeft > 0f && _points.Length >= 2;

    /// <summary>The ghost's corners in world units on the play plane, in drawing order (a loop repeats its first corner at the end).</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Game seconds until the ghost goes.</summary>
    public float SecondsLeft => _secondsLeft;

    /// <summary>Shows <paramref name="worldPoints"/> for <paramref name="seconds"/> of game time, replacing any ghost on screen.</summary>
    public void Show(IReadOnlyList<Vector2> worldPoints, float seconds = ShowSeconds)
    {
        ArgumentNullException.ThrowIfNull(worldPoints);
        _points = [.. worldPoints];
        _secondsLeft = _points.Length >= 2 ? MathF.Max(0f, seconds) : 0f;
    }

    public void Hide()
    {
        _secondsLeft = 0f;
        _points = [];
    }

    protected override void OnEnable() => _pass = Host.AddDrawPass(GhostDrawOrder, DrawPass);

    protected override void OnDisable()
    {
        _pass?.Dispose();
        _pass = null;
    }

    protected override void Update()
    {
        if (_secondsLeft <= 0f)
            return;
        _secondsLeft -= Time.DeltaTime;
        if (_secondsLeft <= 0f)
            Hide();
    }

    private void DrawPass()
    {
        if (!IsShown || !Host.HasWindow || Camera.MainOf(Scene) is not { } cam)
            return;
        var screen = new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++)
        {
            var p = cam.WorldToScreenPoint(new Vector3(_points[i], 0f));
            if (p.Z < 0f)
                return; // behind the camera
            screen[i] = new Vector2(p.X, p.Y);
        }
        var scale = MathF.Max(0.25f, Host.Screen.Height / 960f);
        var fade = Math.Clamp(_secondsLeft / FadeSeconds, 0f, 1f);
        var edge = outlineColor with { A = outlineColor.A * fade };
        var core = color with { A = color.A * fade };
        foreach (var (from, to) in Dashes(screen, dashPixels * scale, gapPixels * scale))
            OverlayPainter.Capsule(from, to, (radiusPixels + outlinePixels) * scale, edge);
        foreach (var (from, to) in Dashes(screen, dashPixels * scale, gapPixels * scale))
            OverlayPainter.Capsule(from, to, radiusPixels * scale, core);
    }

    /// <summary>
    /// The dashes along a polyline: <paramref name="dash"/> long, <paramref name="gap"/> apart, the rhythm carried on
    /// round corners; a dash that crosses a corner is cut there into two pieces.
    /// </summary>
    public static IEnumerable<(Vector2 From, Vector2 To)> Dashes(IReadOnlyList<Vector2> points, float dash, float gap)
    {
        if (dash <= 0f || gap < 0f)
            yield break;
        var period = dash + gap;
        var travelled = 0f; // along the whole polyline, at the start of the current piece
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var length = Vector2.Distance(a, b);
            if (length < 1e-4f || length > MaxDashesPerPiece * period)
                continue; // a point far off the window (near the camera plane) draws nothing rather than a million dashes
            var dir = (b - a) / length;
            // Dash k covers [k·period, k·period + dash] of the whole polyline; counting whole dashes always ends.
            for (var k = (int)MathF.Floor(travelled / period); k * period < travelled + length; k++)
            {
                var from = MathF.Max(k * period, travelled) - travelled;
                var to = MathF.Min(k * period + dash, travelled + length) - travelled;
                if (to - from > 1e-3f)
                    yield return (a + dir * from, a + dir * to);
            }
            travelled += length;
        }
    }
}
