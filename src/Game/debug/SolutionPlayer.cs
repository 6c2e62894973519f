using System.Numerics;
using Core;
using Data.Session;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Levels;
using RopeLasso;

namespace GameDebug;

/// <summary>
/// Plays each level attempt with its chunks' authored solutions through the host's
/// <see cref="PointerInput"/>, the path the mouse takes, so the game cannot tell it from a player:
/// the loop around the big balls, a press held while the segment loop tightens (the rope loop
/// tightens by itself), then, once the border
/// part is drawable, each line from its start to its end. It follows the game instead of a clock:
/// each step waits for the state it needs (the lasso still to draw, the border phase in Draw), and
/// the hold ends as soon as the lasso's outcome is known. A restart (a new game manager) starts over.
/// </summary>
public sealed class SolutionPlayer
{
    /// <summary>Game seconds after the level start before the finger goes down.</summary>
    public const float StartDelay = 0.4f;

    /// <summary>World units per second the finger travels along the loop.</summary>
    public const float StrokeSpeed = 30f;

    /// <summary>World units per second along a line; slower than the loop, each line grows in 0.6 steps behind the finger.</summary>
    public const float LineSpeed = 18f;

    /// <summary>Game seconds between lifting after one gesture and pressing for the next.</summary>
    public const float Pause = 0.15f;

    /// <summary>Game seconds the border part is left to settle (camera arrived, anchors placed) before the first line.</summary>
    public const float BorderDelay = 0.3f;

    private readonly EngineHost _host;
    private readonly PointerInput _input;
    private GameManager? _manager;
    private IEnumerator<bool>? _routine;
    private float _lastPoll;

    private SolutionPlayer(EngineHost host)
    {
        _host = host;
        _input = PointerInput.Of(host);
        _input.Polling += Poll;
    }

    /// <summary>The solutions of the attempt being played; null before the first level starts.</summary>
    public LevelSolutions? Current { get; private set; }

    /// <summary>Attempts started so far (each restart is one).</summary>
    public int Attempts { get; private set; }

    /// <summary>A shortcut to play instead of part of the solutions (a loop around the view, lines left out); null plays them as authored.</summary>
    public LevelProbe? Probe { get; set; }

    /// <summary>
    /// The host's player, created and hooked into its pointer on first use. The rate prompt, which
    /// would swallow the strokes, is kept away for the run.
    /// </summary>
    public static SolutionPlayer Attach(EngineHost host)
    {
        Services.Overlays.OverlayState.Of(host).RatePromptSuppressed = true;
        return host.Services.GetOrAdd(() => new SolutionPlayer(host));
    }

    private float Now => _host.Time.TimeSinceStart;

    private void Poll()
    {
        var manager = GameManager.Of(_host);
        if (manager != null && !ReferenceEquals(manager, _manager) && manager.GetSessionData() is not null && manager.GetLevelInfo() != null)
        {
            _manager = manager;
            Attempts++;
            Current = LevelSolutions.For(manager);
            Current.LogProblems();
            _routine = Play(manager, Current);
            _lastPoll = Now;
        }
        if (_routine is null || _manager == null)
            return;
        if (!_routine.MoveNext())
            _routine = null;
        _lastPoll = Now;
    }

    // Yields once per frame; the injections of a step are delivered in the poll that ran it.
    private IEnumerator<bool> Play(GameManager manager, LevelSolutions solutions)
    {
        var session = manager.GetSessionData()!;
        var level = manager.GetLevelInfo()!;
        var start = Now;
        while (Now - start < StartDelay)
            yield return true;

        var viewLoop = Probe as ViewLoopProbe;
        if ((solutions.Lasso is not null || viewLoop is not null) && level.HasLassoChunk() && session.GetGameState() == GameState.LassoPhase
            && session.IsLassoPhaseState(LassoPhaseState.Draw))
        {
            var chunk = level.GetLassoChunk()!.Transform;
            var loop = viewLoop is not null
                ? viewLoop.ViewportLoop().Select(ViewportToWorld).ToList()
                : solutions.Lasso!.Stroke.Select(p => ToWorld(chunk.TransformPoint(new Vector3(p, 0f)))).ToList();
            loop.Add(loop[0]);
            foreach (var step in Trace(loop, StrokeSpeed))
                yield return step;
            Inject(PointerEventType.Up, loop[^1]);
            for (var t = Now; Now - t < Pause;)
                yield return true;

            // The rope loop tightens by itself: there is nothing to hold, only its outcome to wait for.
            // The segment loop tightens only while a finger is down; press inside it, away from the stroke.
            var rope = manager.GetLassoGameController() is RopeLassoGameController;
            var centre = loop.Take(loop.Count - 1).Aggregate(Vector2.Zero, (a, p) => a + p) / (loop.Count - 1);
            if (!rope)
                Inject(PointerEventType.Down, centre);
            var holdStart = Now;
            var hold = solutions.Lasso?.HoldSeconds ?? LassoSolution.DefaultHoldSeconds;
            while ((rope || Now - holdStart < hold) && !LassoDecided(session))
                yield return true;
            if (!rope)
                Inject(PointerEventType.Up, centre);
        }

        if (solutions.Border is not { } border || !level.HasBorderChunk())
            yield break;
        while (!(session.GetGameState() == GameState.BorderPhase && session.IsBorderPhaseState(BorderPhaseState.Draw)))
        {
            if (session.IsLassoPhaseState(LassoPhaseState.Fail))
                yield break;
            yield return true;
        }
        for (var t = Now; Now - t < BorderDelay;)
            yield return true;

        var borderChunk = level.GetBorderChunk()!.Transform;
        var freeStrokes = new FreeStrokePlaces(level.GetBorderChunk()!);
        for (var index = 0; index < border.Lines.Count; index++)
        {
            if (!session.IsBorderPhaseState(BorderPhaseState.Draw))
                yield break;
            if (Probe is NoLinesProbe || (Probe is WithoutLineProbe without && without.Line == index))
            {
                foreach (var step in FreeStroke(session, freeStrokes))
                    yield return step;
                continue;
            }
            var line = border.Lines[index];
            var from = ToWorld(borderChunk.TransformPoint(new Vector3(line.Start, 0f)));
            var to = ToWorld(borderChunk.TransformPoint(new Vector3(line.End, 0f)));
            foreach (var step in Trace([from, to], LineSpeed))
                yield return step;
            Inject(PointerEventType.Up, to);
            for (var t = Now; Now - t < Pause;)
                yield return true;
        }
    }

    /// <summary>
    /// A short stroke starting on no anchor, in place of a line: it uses up one line of the budget
    /// and falls. A spot where drawing is refused uses up nothing, so the next spot is tried.
    /// </summary>
    private IEnumerable<bool> FreeStroke(SessionData session, FreeStrokePlaces places)
    {
        var before = session.GetLevelLinesCount();
        foreach (var from in places.Candidates())
        {
            var to = from + new Vector2(FreeStrokePlaces.StrokeLength, 0f);
            foreach (var step in Trace([from, to], LineSpeed))
                yield return step;
            Inject(PointerEventType.Up, to);
            for (var t = Now; Now - t < Pause;)
                yield return true;
            if (session.GetLevelLinesCount() != before || !session.IsBorderPhaseState(BorderPhaseState.Draw))
            {
                places.Used(from);
                yield break;
            }
        }
    }

    private static bool LassoDecided(SessionData session) =>
        session.GetGameState() != GameState.LassoPhase
        || session.IsLassoPhaseState(LassoPhaseState.Success)
        || session.IsLassoPhaseState(LassoPhaseState.Fail);

    /// <summary>Presses at the first point and drags along the polyline at <paramref name="speed"/>, one move per frame.</summary>
    private IEnumerable<bool> Trace(IReadOnlyList<Vector2> path, float speed)
    {
        Inject(PointerEventType.Down, path[0]);
        yield return true;
        var position = path[0];
        for (var next = 1; next < path.Count;)
        {
            var budget = speed * Math.Max(Now - _lastPoll, 1f / 120f);
            while (budget > 0f && next < path.Count)
            {
                var gap = Vector2.Distance(position, path[next]);
                if (gap <= budget)
                {
                    budget -= gap;
                    position = path[next++];
                }
                else
                {
                    position += (path[next] - position) * (budget / gap);
                    budget = 0f;
                }
            }
            Inject(PointerEventType.Move, position);
            yield return true;
        }
    }

    private static Vector2 ToWorld(Vector3 p) => new(p.X, p.Y);

    /// <summary>A point of the view (0 … 1 from its top-left corner) on the play plane, as the camera sees it now.</summary>
    private Vector2 ViewportToWorld(Vector2 viewport)
    {
        var scene = _host.Scenes.Active;
        var camera = scene is null ? null : Camera.MainOf(scene);
        var screen = camera?.ViewportToScreenPoint(new Vector3(viewport, 0f));
        return screen is { } s && camera!.ScreenToPlayPlane(new Vector2(s.X, s.Y)) is { } p ? new Vector2(p.X, p.Y) : viewport;
    }

    private void Inject(PointerEventType type, Vector2 world)
    {
        var scene = _host.Scenes.Active;
        var camera = scene is null ? null : Camera.MainOf(scene);
        var screen = camera == null ? world : ToScreen(camera.WorldToScreenPoint(new Vector3(world, 0f)));
        _input.Inject(type, screen);
    }

    private static Vector2 ToScreen(Vector3 p) => new(p.X, p.Y);
}
