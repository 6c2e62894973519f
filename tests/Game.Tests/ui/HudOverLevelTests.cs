using System.Globalization;
using System.Numerics;
using Border;
using Data;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Finish;
using Game.Tests.Levels;
using GameDebug;
using UI;

namespace Game.Tests.UI;

/// <summary>
/// The HUD is drawn over the level: at the second-part view (lines drawn) and the finish view (balls falling) no HUD
/// button or label shown there may hide an anchor (with its ring), the cup with its counter badge, or a point where an
/// authored line starts or ends, for any border chunk the shipped levels list plays, at the window sizes the game is
/// made for (100 % UI scale). Geometry only: each chunk is built once, one frame per window size.
/// </summary>
public sealed class HudOverLevelTests
{
    private static readonly string ContentRoot = Engine.Content.ContentLibrary.FindDefaultRoot();

    public static TheoryData<int, string> ShippedBorderChunks()
    {
        using var game = new GameSceneHost(ShippedSettings());
        var data = new TheoryData<int, string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var configs = GameData.Of(game.Host).GetLevelConfigs();
        for (var i = 0; i < configs.Length; i++)
            if (configs[i].HasBorder() && seen.Add(configs[i].border!))
                data.Add(i, configs[i].border!);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedBorderChunks))]
    public void No_HUD_element_hides_an_anchor_the_cup_or_a_line_end(int levelIndex, string chunk)
    {
        using var game = new GameSceneHost(ShippedSettings(), levelIndex: levelIndex);
        game.StartLevel();
        var problems = Problems(game, chunk);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The fixture: a level pill stretched over the whole top half of the window covers the test chunk's anchors, its
    /// line ends and its cup, and the message names each.
    /// </summary>
    [Fact]
    public void A_HUD_element_over_the_level_is_named_with_what_it_hides()
    {
        using var game = new GameSceneHost(ShippedSettings(), levelIndex: 10);
        game.StartLevel();
        var pill = LevelPill(game.Manager.GetUiManager()!);
        pill.Transform.SetParent(pill.RootCanvas!.Transform, worldPositionStays: false);
        pill.Stretch();
        var problems = Problems(game, "B34");
        foreach (var size in CupInView.WindowSizes)
        {
            Assert.Contains(problems, p => p.StartsWith($"B34 at {size}, second part view: level label ", StringComparison.Ordinal) && p.Contains(" hides the anchor ", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith($"B34 at {size}, second part view: level label ", StringComparison.Ordinal) && p.Contains(" hides the cup ", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith($"B34 at {size}, second part view: level label ", StringComparison.Ordinal) && p.Contains(" hides the end of line 0 ", StringComparison.Ordinal));
        }
    }

    private static string ShippedSettings() => File.ReadAllText(Path.Combine(ContentRoot, "Configuration", "RemoteSettings.json"));

    private static RectTransform LevelPill(UIManager ui) => ui.labelLevel!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;

    /// <summary>One line per HUD element over a thing of the level: chunk, window size, element, what it hides.</summary>
    private static List<string> Problems(GameSceneHost game, string chunk)
    {
        var manager = game.Manager;
        var ui = manager.GetUiManager()!;
        var level = manager.GetLevelInfo()!;
        var border = level.GetBorderChunk()!;
        var controller = manager.camController!;
        var counter = game.Scene.FindObjectOfType<CountLinesController>()!;
        var speed = game.Scene.FindObjectOfType<SpeedButton>(includeInactive: true)!;
        // The hint and the lines counter are up only while the lines are drawn (the second-part view), the speed button
        // only while the balls fall (on the way to the finish view); the rest stay up at both.
        var hud = new (string Name, RectTransform Rect, Stops Shown)[]
        {
            ("restart", ui.btnRestart!.GetComponent<RectTransform>()!, Stops.Both),
            ("level label", LevelPill(ui), Stops.Both),
            ("gear", ui.btnSettings!.GetComponent<RectTransform>()!, Stops.Both),
            ("hint", ui.hintButton!.rewarded!.GetComponent<RectTransform>()!, Stops.SecondPart),
            ("lines counter", counter.textHolder!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!, Stops.SecondPart),
            ("speed button", speed.button!.GetComponent<RectTransform>()!, Stops.Finish),
        };
        var anchors = border.GetComponentsInChildren<Anchor>().ToList();
        var cup = level.GetFinishTrigger()?.finishCup;
        var cupOutline = cup is null ? [] : CupInView.Outline(cup, celebration: false);
        var lineEnds = new List<(string Name, Vector3 World)>();
        if (ChunkSolutions.ReadBorder(game.Host.Content.Load<Engine.Content.Template>(global::Levels.LevelsManager.BorderChunksBasePath + chunk)!) is { } solution)
            for (var i = 0; i < solution.Lines.Count; i++)
            {
                lineEnds.Add(($"start of line {i}", border.Transform.TransformPoint(new Vector3(solution.Lines[i].Start, 0f))));
                lineEnds.Add(($"end of line {i}", border.Transform.TransformPoint(new Vector3(solution.Lines[i].End, 0f))));
            }

        var problems = new List<string>();
        var inv = CultureInfo.InvariantCulture;
        foreach (var size in CupInView.WindowSizes)
        {
            game.Host.Screen.Width = size.Width;
            game.Host.Screen.Height = size.Height;
            game.Runner.RunFrames(1);
            foreach (var (stop, stopName, y) in new[] { (Stops.SecondPart, "second part", controller.SecondPartStopY), (Stops.Finish, "finish", controller.FinishStopY) })
            {
            var frame = CupInView.FrameAt(controller.cam!, y, size);
            var things = new List<(string Name, Rect Rect, bool Round)>();
            foreach (var anchor in anchors)
            {
                var p = anchor.Transform.Position;
                things.Add((string.Format(inv, "anchor ({0:0.#}, {1:0.#})", p.X, p.Y - border.Transform.Position.Y),
                    ScreenBounds(anchor.GetComponentsInChildren<MeshRenderer>().SelectMany(WorldCorners), frame), true));
            }
            if (cupOutline.Count > 0)
                things.Add(("cup with its counter", ScreenBounds(cupOutline, frame), false));
            foreach (var (name, world) in lineEnds)
            {
                var s = frame.WorldToScreenPoint(world);
                things.Add((name, new Rect(s.X, s.Y, 0f, 0f), false));
            }
            foreach (var (element, rect, shown) in hud)
            {
                if ((shown & stop) == 0)
                    continue;
                var r = rect.ScreenRect;
                foreach (var (thing, bounds, round) in things)
                    if (round ? OverlapsEllipse(r, bounds) : Overlaps(r, bounds))
                        problems.Add($"{chunk} at {size}, {stopName} view: {element} {Show(r)} hides the {thing} at {Show(bounds)}");
            }
            }
        }
        return problems;
    }

    [Flags]
    private enum Stops
    {
        SecondPart = 1,
        Finish = 2,
        Both = SecondPart | Finish,
    }

    private static string Show(Rect r) => string.Format(CultureInfo.InvariantCulture, "[{0:0} … {1:0}, {2:0} … {3:0} px]", r.X, r.XMax, r.Y, r.YMax);

    private static IEnumerable<Vector3> WorldCorners(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { VertexCount: > 0 } mesh)
            yield break;
        var b = mesh.Bounds;
        for (var i = 0; i < 8; i++)
            yield return renderer.Transform.TransformPoint(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
    }

    private static Rect ScreenBounds(IEnumerable<Vector3> world, CameraFrame frame)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in world)
        {
            var s = frame.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A point inside counts; so does a touching edge of a zero-size rect (a line end).</summary>
    private static bool Overlaps(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    /// <summary>Whether <paramref name="r"/> reaches into the ellipse (a ring seen by the camera) inscribed in <paramref name="bounds"/>.</summary>
    private static bool OverlapsEllipse(Rect r, Rect bounds)
    {
        var c = bounds.Center;
        var half = new Vector2(bounds.Width, bounds.Height) / 2f;
        var nearest = Vector2.Clamp(c, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax));
        var d = (nearest - c) / Vector2.Max(half, new Vector2(1e-3f));
        return d.LengthSquared() < 1f;
    }
}
