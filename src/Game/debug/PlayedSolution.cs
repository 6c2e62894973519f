using System.Globalization;
using System.Numerics;
using System.Text;
using Core;
using Data.Session;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace GameDebug;

/// <summary>
/// Watches the finger during a run and writes down, per level attempt, what was drawn in the chunks' own
/// coordinates: the loop of the first part (its points, thinned to one every <see cref="PointSpacing"/>
/// units) and how long the finger was held after it, and each line of the second part from where the finger
/// went down to where it lifted. Turns a played attempt into the <c>"solution"</c> of its chunks.
/// </summary>
public sealed class PlayedSolution
{
    /// <summary>Points of a drawn loop closer than this to the one kept before are left out.</summary>
    public const float PointSpacing = 0.5f;

    private readonly EngineHost _host;
    private Attempt? _current;
    private float _downAt;
    private bool _strokeDone;

    private PlayedSolution(EngineHost host)
    {
        _host = host;
        var input = PointerInput.Of(host);
        input.Down += e => OnPointer(e);
        input.Move += e => OnPointer(e);
        input.Up += e => OnPointer(e);
        host.Scenes.SceneLoaded += scene =>
        {
            if (scene.FindObjectOfType<GameManager>() is { } manager)
                manager.LevelStarted += OnLevelStarted;
        };
    }

    public static PlayedSolution Attach(EngineHost host) => new(host);

    /// <summary>Every attempt so far, in order.</summary>
    public List<Attempt> Attempts { get; } = [];

    private void OnLevelStarted(GameManager manager)
    {
        var session = manager.GetSessionData()!;
        var entry = Levels.LevelsManager.GetLevelConfig(Data.GameData.Of(_host), session.GetLevelIndex());
        _current = new Attempt(manager, entry.lasso ?? "", entry.border ?? "");
        _strokeDone = false;
        Attempts.Add(_current);
    }

    private void OnPointer(PointerEvent e)
    {
        if (_current is not { } attempt || attempt.Manager == null || attempt.Manager.GetSessionData() is not { } session)
            return;
        var scene = _host.Scenes.Active;
        var camera = scene is null ? null : Camera.MainOf(scene);
        if (camera?.ScreenToPlayPlane(e.Position) is not { } world)
            return;
        var level = attempt.Manager.GetLevelInfo();
        var now = _host.Time.TimeSinceStart;
        if (session.GetGameState() == GameState.LassoPhase && level?.GetLassoChunk() is { } lasso)
        {
            var local = Flat(lasso.Transform.InverseTransformPoint(world));
            if (!_strokeDone)
            {
                if (e.Type == PointerEventType.Down)
                    attempt.Stroke.Clear();
                if (e.Type == PointerEventType.Up || attempt.Stroke.Count == 0 || Vector2.Distance(attempt.Stroke[^1], local) >= PointSpacing)
                    attempt.Stroke.Add(local);
                _strokeDone = e.Type == PointerEventType.Up && attempt.Stroke.Count >= 3;
            }
            else if (e.Type == PointerEventType.Down)
                _downAt = now;
            else if (e.Type == PointerEventType.Up)
                attempt.HoldSeconds = Math.Max(attempt.HoldSeconds, now - _downAt);
            return;
        }
        if (session.GetGameState() == GameState.BorderPhase && level?.GetBorderChunk() is { } border)
        {
            var local = Flat(border.Transform.InverseTransformPoint(world));
            if (e.Type == PointerEventType.Down)
                attempt.LineStart = local;
            else if (e.Type == PointerEventType.Up && attempt.LineStart is { } start)
            {
                if (Vector2.Distance(start, local) > 1e-3f)
                    attempt.Lines.Add(new SolutionLine(start, local));
                attempt.LineStart = null;
            }
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The attempt to learn from: the last one won, else the last one.</summary>
    public Attempt? Best => Attempts.LastOrDefault(a => a.Won) ?? Attempts.LastOrDefault();

    /// <summary>What one level attempt drew.</summary>
    public sealed class Attempt(GameManager manager, string lasso, string border)
    {
        public GameManager Manager { get; } = manager;

        public string Lasso { get; } = lasso;

        public string Border { get; } = border;

        public List<Vector2> Stroke { get; } = [];

        public float HoldSeconds { get; set; }

        public List<SolutionLine> Lines { get; } = [];

        internal Vector2? LineStart { get; set; }

        public bool Won => Manager != null && Manager.IsWon();

        /// <summary>
        /// The chunks' <c>"solution"</c> objects, one JSON object keyed "Lasso/NAME" and "Border/NAME"; a part with
        /// nothing drawn is left out. The hold is rounded up to the next half second.
        /// </summary>
        public string ToJson()
        {
            var parts = new List<string>();
            if (Lasso.Length > 0 && Stroke.Count >= 3)
            {
                var hold = MathF.Max(0.5f, MathF.Ceiling(HoldSeconds * 2f) / 2f);
                parts.Add($"  \"Lasso/{Lasso}\": {{ \"solution\": {{ \"stroke\": [{string.Join(", ", Corners(Stroke).Select(Point))}], \"hold\": {Number(hold)} }} }}");
            }
            if (Border.Length > 0 && Lines.Count > 0)
                parts.Add($"  \"Border/{Border}\": {{ \"solution\": {{ \"lines\": [{string.Join(", ", Lines.Select(l => $"[{Point(l.Start)}, {Point(l.End)}]"))}] }} }}");
            var text = new StringBuilder("{\n");
            text.Append(string.Join(",\n", parts));
            text.Append(parts.Count > 0 ? "\n}" : "}");
            return text.ToString();
        }

        /// <summary>The stroke without the points that lie on the straight run between their neighbours (within 0.05 units).</summary>
        public static List<Vector2> Corners(IReadOnlyList<Vector2> stroke)
        {
            var kept = new List<Vector2>(stroke.Count);
            for (var i = 0; i < stroke.Count; i++)
            {
                if (kept.Count == 0 || i == stroke.Count - 1)
                {
                    kept.Add(stroke[i]);
                    continue;
                }
                var a = kept[^1];
                var c = stroke[i + 1];
                var ac = c - a;
                var length = ac.Length();
                var off = length < 1e-6f ? Vector2.Distance(a, stroke[i]) : MathF.Abs(ac.X * (stroke[i].Y - a.Y) - ac.Y * (stroke[i].X - a.X)) / length;
                if (off > 0.05f)
                    kept.Add(stroke[i]);
            }
            return kept;
        }

        private static string Point(Vector2 p) => $"[{Number(p.X)}, {Number(p.Y)}]";

        private static string Number(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
    }
}
