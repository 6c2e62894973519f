using System.Numerics;
using Core;
using Data.Session;
using Engine.Input;
using Engine.Rendering;
using Game.Tests.Levels;

namespace Game.Tests.Border;

/// <summary>
/// A border-only level on a small test chunk, played with a finger through the pointer input
/// (the mouse's path): two free anchors, a no-drawing zone and a solid block.
/// Chunk-local positions are converted to world (the chunk sits at y = −35.7) and to screen.
/// </summary>
public sealed class BorderPlay : IDisposable
{
    public const float ChunkY = -35.7f;

    public static readonly Vector2 AnchorA = new(-3f, 4f);
    public static readonly Vector2 AnchorB = new(3f, 4f);
    public static readonly Vector2 NoDrawZone = new(0f, 10f);
    public static readonly Vector2 SolidBlock = new(-4f, 12f);

    public const string Chunk = """
        {
          "name": "BT",
          "components": [ { "type": "BorderChunk", "input": "Center", "finishTrigger": { "ref": "Finish" }, "linesCount": 2 } ],
          "children": [
            { "name": "Finish", "template": "Levels/Finishes/CenterFinish", "position": [0, -5.2, 0] },
            { "name": "AnchorA", "template": "Border/Anchor", "position": [-3, 4, 0] },
            { "name": "AnchorB", "template": "Border/Anchor", "position": [3, 4, 0] },
            { "name": "NoDraw", "layer": "NotDrawingMask", "position": [0, 10, 0],
              "components": [ { "type": "BoxCollider2D", "IsTrigger": true, "Size": [4, 2] } ] },
            { "name": "Block", "position": [-4, 12, 0],
              "components": [ { "type": "Rigidbody2D", "BodyType": "Static" }, { "type": "BoxCollider2D", "Size": [2, 2] } ] }
          ]
        }
        """;

    public BorderPlay(int linesCount = 2, string extraSettings = "")
    {
        Game = new GameSceneHost(
            """{ "levelsConfig": {"levels": [{"border": "BT"}]} """ + extraSettings + "}",
            extraTemplates: new Dictionary<string, string> { ["Levels/Chunked/Border/BT"] = Chunk.Replace("\"linesCount\": 2", $"\"linesCount\": {linesCount}") });
        Game.StartLevel();
        Game.Runner.RunFrames(2);
    }

    public GameSceneHost Game { get; }

    public SessionData Session => Game.Manager.GetSessionData()!;

    public static Vector3 World(Vector2 chunkLocal) => new(chunkLocal.X, chunkLocal.Y + ChunkY, 0f);

    public Vector2 Screen(Vector2 chunkLocal)
    {
        var cam = Camera.MainOf(Game.Scene)!;
        var s = cam.WorldToScreenPoint(World(chunkLocal));
        return new Vector2(s.X, s.Y);
    }

    private void Send(PointerEventType type, Vector2 chunkLocal)
    {
        PointerInput.Of(Game.Host).Inject(type, Screen(chunkLocal));
        Game.Runner.RunFrames(1);
    }

    public void Down(Vector2 at) => Send(PointerEventType.Down, at);

    public void Up(Vector2 at) => Send(PointerEventType.Up, at);

    /// <summary>Drags from the current point to <paramref name="to"/> in steps of about <paramref name="step"/> world units.</summary>
    public void Drag(Vector2 from, Vector2 to, float step = 0.25f)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        for (var i = 1; i <= n; i++)
            Send(PointerEventType.Move, Vector2.Lerp(from, to, (float)i / n));
    }

    /// <summary>A whole stroke: down, drag, up.</summary>
    public void Stroke(Vector2 from, Vector2 to)
    {
        Down(from);
        Drag(from, to);
        Up(to);
    }

    public void Dispose() => Game.Dispose();
}
