/*
 * Runs SolutionPlayer inside a real game scene and checks that the pointer input it produces
 * follows the solution stored with the level's chunk. Finger records the events in world
 * coordinates, SolutionPlayer.Attach is called before the level starts, and the runner then
 * advances game time past the player's delays. The recorded path is compared with the stroke or
 * line that ChunkSolutions reads from the same template, within 0.05 world units. The last test
 * covers which chunk's solution is chosen when a level names a missing one.
 */
using System.Numerics;
using Data.Configs;
using Engine.Input;
using Engine.Rendering;
using Game.Tests.Levels;
using GameDebug;
using Levels;

namespace Game.Tests.Debug;

public class SolutionPlayerTests
{
    private const string LassoOnly = """{ "levelsConfig": {"levels": [{"lasso": "L1", "border": ""}]} }""";
    private const string BorderOnly = """{ "levelsConfig": {"levels": [{"lasso": "", "border": "B1"}]} }""";

    /// <summary>Every pointer event the game receives, mapped back onto the play plane through the main camera.</summary>
    private sealed class Finger
    {
        public List<(PointerEventType Type, Vector2 World)> Events { get; } = [];

        /// <summary>
        /// Subscribes at construction, so a Finger must exist before the player sends its first
        /// event; earlier events would be missing from the list and shift the indices the tests
        /// use.
        /// </summary>
        public Finger(GameSceneHost game)
        {
            var input = PointerInput.Of(game.Host);
            void Record(PointerEvent e)
            {
                // The mapping is done when the event arrives, because the main camera can move
                // later and the same screen point would then give another world point.
                var world = Camera.MainOf(game.Scene)!.ScreenToPlayPlane(e.Position)!.Value;
                Events.Add((e.Type, new Vector2(world.X, world.Y)));
            }
            input.Down += Record;
            input.Move += Record;
            input.Up += Record;
        }
    }

    /// <summary>
    /// Projects p onto each segment, clamps the projection to the segment's ends and keeps the
    /// smallest distance. For p = (1, 1) and the segment (0, 0) to (4, 0), t = 4 / 16 = 0.25, the
    /// nearest point is (1, 0) and the distance is 1. The line needs at least two points, and
    /// neighbours must differ because of the division by the squared length.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector2> line)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var (a, b) = (line[i], line[i + 1]);
            var t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(p, a + (b - a) * t));
        }
        return best;
    }

    [Fact]
    public void The_loop_is_drawn_along_the_stroke_then_a_press_inside_it_is_held()
    {
        using var game = new GameSceneHost(LassoOnly);
        var finger = new Finger(game);
        SolutionPlayer.Attach(game.Host);
        game.StartLevel();
        game.Runner.RunSeconds(SolutionPlayer.StartDelay + 3f);

        var solution = ChunkSolutions.ReadLasso(game.Content.LoadTemplate("Levels/Chunked/Lasso/L1")!)!;
        // The stroke is stored open, so its first point is added again to make the closing edge
        // count as part of the path.
        var loop = solution.Stroke.Append(solution.Stroke[0]).ToList();
        var events = finger.Events;
        // The first lift ends the loop; the later checks for the hold count on from this index.
        var up = events.FindIndex(e => e.Type == PointerEventType.Up);
        Assert.True(up > 20, $"the loop ended after {up} events");
        Assert.Equal(PointerEventType.Down, events[0].Type);
        Assert.True(Vector2.Distance(loop[0], events[0].World) < 0.05f);
        Assert.All(events.Take(up + 1), e => Assert.True(DistanceToPolyline(e.World, loop) < 0.05f, $"{e.World} is off the stroke"));
        Assert.True(Vector2.Distance(loop[0], events[up].World) < 0.05f, "the loop is closed where it began");
        // Every corner of the stroke is passed, in order.
        var reached = solution.Stroke.Select(c => events.FindIndex(e => Vector2.Distance(e.World, c) < 0.05f)).ToList();
        Assert.DoesNotContain(-1, reached);
        // The index of the first event near each corner must already be in ascending order, which
        // shows that the corners were passed in stroke order.
        Assert.Equal(reached.Order(), reached);

        var hold = events[up + 1];
        Assert.Equal(PointerEventType.Down, hold.Type);
        // The hold is expected at the average of the stroke's corners.
        var centre = solution.Stroke.Aggregate(Vector2.Zero, (a, p) => a + p) / solution.Stroke.Count;
        Assert.True(Vector2.Distance(centre, hold.World) < 0.05f);

        // Waits until the event at index up + 2 exists, with one second to spare beyond the hold
        // time. The total of up + 3 then proves that no move came between press and lift.
        game.Runner.RunUntil(() => finger.Events.Count > up + 2, solution.HoldSeconds + 1f);
        Assert.Equal(PointerEventType.Up, finger.Events[up + 2].Type);
        Assert.Equal(up + 3, finger.Events.Count);
    }

    [Fact]
    public void A_border_line_is_drawn_from_its_start_to_its_end_once_the_border_part_is_drawable()
    {
        using var game = new GameSceneHost(BorderOnly);
        var finger = new Finger(game);
        SolutionPlayer.Attach(game.Host);
        game.StartLevel();
        game.Runner.RunSeconds(SolutionPlayer.StartDelay + SolutionPlayer.BorderDelay + 1.5f);

        var line = ChunkSolutions.ReadBorder(game.Content.LoadTemplate("Levels/Chunked/Border/B1")!)!.Lines[0];
        var chunk = game.Level.GetBorderChunk()!.Transform;
        // Border lines are stored in the chunk's local space, while Finger records world points,
        // so both ends go through the chunk's transform.
        var from = chunk.TransformPoint(new Vector3(line.Start, 0f));
        var to = chunk.TransformPoint(new Vector3(line.End, 0f));
        Vector2[] segment = [new(from.X, from.Y), new(to.X, to.Y)];

        // the first stroke: the events up to the first lift (later lines may follow within the time run)
        var all = finger.Events;
        var firstUp = all.FindIndex(e => e.Type == PointerEventType.Up);
        // Without a lift the whole list is kept, so the test fails at the check for a final Up
        // with the recorded position in its message.
        var events = firstUp < 0 ? all : all.Take(firstUp + 1).ToList();
        Assert.NotEmpty(events);
        Assert.Equal(PointerEventType.Down, events[0].Type);
        Assert.True(Vector2.Distance(segment[0], events[0].World) < 0.05f, $"pressed at {events[0].World}, not at {segment[0]}");
        Assert.Equal(PointerEventType.Up, events[^1].Type);
        Assert.True(Vector2.Distance(segment[1], events[^1].World) < 0.05f, $"lifted at {events[^1].World}, not at {segment[1]}");
        Assert.All(events, e => Assert.True(DistanceToPolyline(e.World, segment) < 0.05f, $"{e.World} is off the line"));
        Assert.Single(events, e => e.Type == PointerEventType.Down);
    }

    [Fact]
    public void A_missing_chunk_is_solved_by_the_fallback_the_level_plays()
    {
        using var game = new GameSceneHost().StartLevel();
        // The level names a lasso chunk that does not exist, so its solution must come from the
        // manager's fallback chunk, the one that would be played.
        var solutions = LevelSolutions.For(game.Host, game.Manager.GetLevelsManager()!, LevelConfig.Create("NoSuchChunk", "B1"));
        Assert.Equal(game.Manager.GetLevelsManager()!.fallbackLassoChunk!.Path, solutions.LassoPath);
        Assert.Equal("Levels/Chunked/Border/B1", solutions.BorderPath);
        Assert.NotNull(solutions.Border);
        // Holds whether or not the fallback has a solution: a null Lasso and a reported problem
        // must go together.
        Assert.Equal(solutions.Lasso is null, solutions.Problems.Any(p => p.Contains("has no solution", StringComparison.Ordinal)));
    }
}
