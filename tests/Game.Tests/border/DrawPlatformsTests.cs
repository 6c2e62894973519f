/*
 * Checks the debug tool that turns finger strokes into platforms, and the saved text that rebuilds
 * them in a chunk. A test starts a level with BorderLevel, switches the tool on through the debug
 * UI and then draws with injected touches; the tool has to be on before the first stroke. Points
 * passed to Draw are world positions, while saved points are relative to the chunk, and the
 * round-trip test rests on that difference.
 */
using System.Numerics;
using System.Text.Json;
using Border;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Levels;
using GameDebug;
using Levels;

namespace Game.Tests.Border;

public class DrawPlatformsTests
{
    /// <summary>A border-only level, so the chunk sits 35.7 below the origin and its coordinates differ from the world's.</summary>
    private static GameSceneHost BorderLevel(IReadOnlyDictionary<string, string>? extra = null, string level = """{ "border": "B2" }""")
    {
        // With two dollar signs only double braces insert a value, so the single braces stay plain
        // JSON.
        var game = new GameSceneHost($$"""{ "levelsConfig": { "levels": [ {{level}} ] } }""", extraTemplates: extra);
        game.StartLevel();
        game.Runner.RunFrames(2);
        // Saving writes to this directory, and the round-trip test reads the file back from the
        // same host's directory.
        DebugOverlayState.Of(game.Host).DataDirectory = game.DataDirectory;
        return game;
    }

    private static DrawPlatformsObject SwitchOn(GameSceneHost game)
    {
        var debug = game.Scene.FindObjectOfType<DebugUI>(includeInactive: true)!;
        debug.OnDrawPlatformsClick();
        // Read after the click, which is what makes the tool active.
        var tool = debug.drawPlatforms!;
        Assert.True(tool.GameObject.ActiveInHierarchy);
        return tool;
    }

    /// <summary>A finger drawn through <paramref name="points"/> (world), a move per frame every 0.2 units.</summary>
    private static void Draw(GameSceneHost game, params Vector2[] points)
    {
        var cam = Camera.MainOf(game.Scene)!;
        Vector2 Screen(Vector2 w)
        {
            var s = cam.WorldToScreenPoint(new Vector3(w, 0f));
            return new Vector2(s.X, s.Y);
        }
        var input = PointerInput.Of(game.Host);
        input.Inject(PointerEventType.Down, Screen(points[0]));
        game.Runner.RunFrames(1);
        for (var i = 1; i < points.Length; i++)
        {
            // Rounded up so that no move is longer than 0.2: a 6 unit side takes 30 moves. The
            // last has k = n and lands exactly on the corner, and two equal points in a row give
            // no moves.
            var n = (int)MathF.Ceiling(Vector2.Distance(points[i - 1], points[i]) / 0.2f);
            for (var k = 1; k <= n; k++)
            {
                input.Inject(PointerEventType.Move, Screen(Vector2.Lerp(points[i - 1], points[i], k / (float)n)));
                game.Runner.RunFrames(1);
            }
        }
        input.Inject(PointerEventType.Up, Screen(points[^1]));
        game.Runner.RunFrames(1);
    }

    [Fact]
    public void A_straight_drag_becomes_one_bound_from_end_to_end_with_a_joint_at_each_end_and_the_balls_land_on_it()
    {
        using var game = BorderLevel();
        var tool = SwitchOn(game);
        Draw(game, new(-3f, -28f), new(3f, -28f));
        var line = Assert.Single(tool.AllLines);
        Assert.Empty(tool.DrawLines);
        // About thirty samples on a straight stroke reduce to its two ends, which is why there is
        // one bound with a joint at either end.
        Assert.Equal(2, line.pointsSimple.Count);
        Assert.Single(line.bounds);
        Assert.Equal(2, line.joints.Count);
        // The bound is stretched along its local Y, so that scale is the distance between the
        // ends, here 6.
        Assert.Equal(6f, line.bounds[0].Transform.LocalScale.Y, 0.05f);
        Assert.Equal(new Vector3(-3f, -28f, 0f), line.joints[0].Transform.Position, new Vector3Comparer(0.05f));
        Assert.Equal(new Vector3(3f, -28f, 0f), line.joints[1].Transform.Position, new Vector3Comparer(0.05f));
        Assert.Equal(2, line.edgeCollider!.PointCount);

        var ball = game.Manager.GetBallsManager()!.CreateBall(game.Level.Transform);
        // Dropped from 2 units above the middle of the platform; after 1.5 seconds it must rest
        // within half a unit over the line.
        ball.Transform.Position = new Vector3(0f, -26f, 0f);
        game.Runner.RunSeconds(1.5f);
        Assert.InRange(ball.Transform.Position.Y, -28f, -27.5f); // without the platform it falls to the floor, 17 below
    }

    [Fact]
    public void A_path_of_three_points_gets_one_bound_for_its_first_pair_and_an_edge_collider_through_all_three()
    {
        using var game = BorderLevel();
        var tool = SwitchOn(game);
        Draw(game, new(-3f, -25f), new(0f, -28f), new(3f, -25f));
        var line = Assert.Single(tool.AllLines);
        // The simplification must keep the corner at (0, -28). Bounds and joints number the same
        // as for a straight line, while the edge collider follows the second leg too.
        Assert.Equal(3, line.pointsSimple.Count);
        Assert.Single(line.bounds);
        Assert.Equal(2, line.joints.Count);
        Assert.Equal(3, line.edgeCollider!.PointCount);
    }

    [Fact]
    public void Saved_platforms_are_chunk_children_in_chunk_coordinates_that_build_the_same_platforms_when_pasted()
    {
        // Declared outside the block because the first game is disposed before the second one
        // starts; only this text passes between them.
        string saved;
        using (var game = BorderLevel())
        {
            var tool = SwitchOn(game);
            Draw(game, new(-3f, -28f), new(3f, -28f));
            Draw(game, new(-4f, -22f), new(0f, -24f), new(4f, -22f));
            game.Scene.FindObjectOfType<DebugUI>(includeInactive: true)!.OnSavePlatformsClick();
            saved = File.ReadAllText(Path.Combine(game.DataDirectory, DebugOverlayState.PlatformsFileName));
        }
        var platforms = JsonDocument.Parse(saved).RootElement;
        Assert.Equal(2, platforms.GetArrayLength());
        // A saved platform is a child entry whose first override carries the points as x and y
        // pairs.
        var first = platforms[0].GetProperty("overrides")[0].GetProperty("Points");
        Assert.Equal(-3f, first[0][0].GetSingle(), 0.05f);
        // The chunk is shifted in height only, so x is saved as drawn, while y becomes -28 + 35.7
        // = 7.7.
        Assert.Equal(-28f - ChunkedLevel.BorderChunkY, first[0][1].GetSingle(), 0.05f); // 7.7 up the chunk

        // Pasted into a chunk of its own (a lasso chunk stands at the origin, so the points stay as written).
        var chunk = $$"""{ "name": "TP", "components": [ { "type": "LassoChunk" } ], "children": {{saved}} }""";
        using var pasted = BorderLevel(new Dictionary<string, string> { ["Levels/Chunked/Lasso/TP"] = chunk }, """{ "lasso": "TP" }""");
        var built = pasted.Level.GetLassoChunk()!.GetComponentsInChildren<DrawnPlatform>();
        Assert.Equal(2, built.Count);
        Assert.Equal([1, 1], built.Select(p => p.Bounds.Count));
        Assert.Equal([2, 2], built.Select(p => p.Joints.Count));
        // Platforms come back in the order they were drawn: the straight one with 2 points, then
        // the bent one with 3.
        Assert.Equal([2, 3], built.Select(p => p.GetComponent<EdgeCollider2D>()!.PointCount));
        Assert.Equal(-28f - ChunkedLevel.BorderChunkY, built[0].GetComponent<EdgeCollider2D>()!.Points[0].Y, 0.05f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which a
        /// constant ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
