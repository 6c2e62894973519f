using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Core;
using Data.Session;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Border;

/// <summary>
/// A level designer's tool: every touch on this object's surface draws a free path; the path is simplified and
/// becomes an edge collider the balls roll on, decorated with bounds and joints. Stands apart from the line
/// drawing (no anchors, no count, no session). <see cref="Save"/> writes what was drawn as chunk children, in the
/// coordinates of the chunk being played, ready to paste into a chunk template.
/// </summary>
public sealed class DrawPlatformsObject : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Ramer–Douglas–Peucker tolerance in world units.</summary>
    public const float SimplifyTolerance = 0.05f;

    /// <summary>Squared screen distance within which a drag's press position names the path it draws.</summary>
    public const float KeyMatchSquared = 1e-10f;

    /// <summary>The template a saved platform names: an edge collider that lays out its own pieces.</summary>
    public string platformTemplatePath = "Border/DrawnPlatform";

    public Transform? boundsAndJointsParent;
    public Template? boundTemplate;
    public Template? jointTemplate;
    public Template? lineColliderTemplate;

    /// <summary>Drawn points are kept between the heights of these markers; without them, within the view.</summary>
    public Transform? _topPoint;
    public Transform? _bottomPoint;

    private float _topY = float.PositiveInfinity;
    private float _bottomY = float.NegativeInfinity;
    private Camera? _cam;
    private float _targetZ;

    /// <summary>One drawn path and what was made for it.</summary>
    public sealed class DrawLine
    {
        public Vector2 key;
        public List<Vector2> points = [];
        public List<Vector2> pointsSimple = [];
        public List<GameObject> bounds = [];
        public List<GameObject> joints = [];
        public EdgeCollider2D? edgeCollider;

        /// <summary>The chunk played when the path was drawn; its coordinates are the ones saved.</summary>
        public Transform? chunk;
    }

    private readonly List<DrawLine> _drawLines = [];
    private readonly List<DrawLine> _finished = [];
    private readonly List<Vector3> _simplifyIn = [];
    private readonly List<Vector3> _simplifyOut = [];

    /// <summary>Paths being drawn.</summary>
    public IReadOnlyList<DrawLine> DrawLines => _drawLines;

    /// <summary>Every path drawn so far, finished or not, in drawing order.</summary>
    public IEnumerable<DrawLine> AllLines => _finished.Concat(_drawLines);

    public void OnPointerDown(PointerEventData eventData)
    {
        var w = ToWorld(eventData.Position);
        TakeRange();
        var copy = lineColliderTemplate is null
            ? Scene.CreateObject("PlatformCollider", boundsAndJointsParent)
            : Scene.Instantiate(lineColliderTemplate, Vector3.Zero, Quaternion.Identity, boundsAndJointsParent);
        var collider = copy.GetComponent<EdgeCollider2D>() ?? copy.AddComponent<EdgeCollider2D>();
        var line = new DrawLine { key = eventData.Position, edgeCollider = collider, chunk = CurrentChunk() };
        _drawLines.Add(line);
        line.points.Add(w);
    }

    public void OnDrag(PointerEventData eventData)
    {
        Log.Info("Points");
        AddPoint(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (AddPoint(eventData) is { } line)
        {
            _drawLines.Remove(line);
            _finished.Add(line);
        }
    }

    private DrawLine? AddPoint(PointerEventData eventData)
    {
        var w = ToWorld(eventData.Position);
        w.Y = Math.Clamp(w.Y, _bottomY, _topY);
        var line = Find(eventData.PressPosition);
        if (line is null)
            return null;
        line.points.Add(w);
        UpdateSimplePoints(line);
        return line;
    }

    private DrawLine? Find(Vector2 key)
    {
        foreach (var line in _drawLines)
            if (Vector2.DistanceSquared(line.key, key) <= KeyMatchSquared)
                return line;
        return null;
    }

    public void UpdateSimplePoints(DrawLine drawLine)
    {
        _simplifyIn.Clear();
        foreach (var p in drawLine.points)
            _simplifyIn.Add(new Vector3(p, 0f));
        LineUtility.Simplify(_simplifyIn, SimplifyTolerance, _simplifyOut);
        drawLine.pointsSimple.Clear();
        foreach (var p in _simplifyOut)
            drawLine.pointsSimple.Add(new Vector2(p.X, p.Y));
        PlatformPieces.Layout(drawLine.pointsSimple, drawLine.bounds, drawLine.joints, boundTemplate, jointTemplate, boundsAndJointsParent, Scene);
        if (drawLine.edgeCollider != null && drawLine.pointsSimple.Count >= 2)
            drawLine.edgeCollider.Points = [.. drawLine.pointsSimple];
    }

    /// <summary>
    /// Writes every path with at least two points to <paramref name="path"/> as a JSON list of chunk children, each
    /// an instance of <see cref="platformTemplatePath"/> with its edge collider's points in chunk coordinates.
    /// </summary>
    /// <returns>the number of platforms written, or null when the file could not be written (an error line says why)</returns>
    public int? Save(string path)
    {
        var json = ToJson(out var count);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            File.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The drawn platforms could not be written to {path}: {e.Message}");
            return null;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{count} drawn platforms written to {path}"));
        return count;
    }

    public string ToJson(out int count)
    {
        count = 0;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var line in AllLines)
            {
                if (line.pointsSimple.Count < 2)
                    continue;
                w.WriteStartObject();
                w.WriteString("name", "Platform" + count.ToString(CultureInfo.InvariantCulture));
                w.WriteString("template", platformTemplatePath);
                w.WriteStartArray("overrides");
                w.WriteStartObject();
                w.WriteString("type", nameof(EdgeCollider2D));
                w.WriteString("path", "");
                w.WriteStartArray(nameof(EdgeCollider2D.Points));
                foreach (var p in line.pointsSimple)
                {
                    var local = line.chunk != null && !line.chunk.GameObject.IsDestroyed ? line.chunk.InverseTransformPoint(new Vector3(p, 0f)) : new Vector3(p, 0f);
                    w.WriteStartArray();
                    w.WriteNumberValue(MathF.Round(local.X, 3));
                    w.WriteNumberValue(MathF.Round(local.Y, 3));
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                w.WriteEndObject();
                w.WriteEndArray();
                w.WriteEndObject();
                count++;
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private Transform? CurrentChunk()
    {
        var gm = GameManager.Of(Host);
        var level = gm?.GetLevelInfo();
        if (level == null)
            return null;
        var inBorder = gm!.GetSessionData()?.GetGameState() == GameState.BorderPhase || !level.HasLassoChunk();
        Component? chunk = inBorder ? level.GetBorderChunk() : level.GetLassoChunk();
        return chunk != null ? chunk.Transform : null;
    }

    private void TakeRange()
    {
        if (_topPoint != null && _bottomPoint != null)
        {
            _topY = MathF.Max(_topPoint.Position.Y, _bottomPoint.Position.Y);
            _bottomY = MathF.Min(_topPoint.Position.Y, _bottomPoint.Position.Y);
            return;
        }
        // The view's own height on the play plane: nothing is drawn where the designer cannot see it.
        var screen = Host.Screen;
        var top = ToWorld(new Vector2(screen.Width * 0.5f, 0f)).Y;
        var bottom = ToWorld(new Vector2(screen.Width * 0.5f, screen.Height)).Y;
        _topY = MathF.Max(top, bottom);
        _bottomY = MathF.Min(top, bottom);
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        _cam ??= Camera.MainOf(Scene);
        if (_cam == null)
            return screen;
        _targetZ = -_cam.Transform.Position.Z;
        var w = _cam.ScreenToWorldPoint(new Vector3(screen, _targetZ));
        return new Vector2(w.X, w.Y);
    }
}
