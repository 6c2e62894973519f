/*
 * Checks the waypoint paths that the tutorial hand follows: a closed loop for a lasso chunk, and a
 * run of lines with lifts between them for a border chunk. The first tests give ChunkTutors
 * hand-made shapes. The last one builds each level of the shipped list and compares each chunk's
 * Tutor with the solution read from that chunk's template. AssertVisitsInOrder does the comparing
 * and allows extra waypoints between the expected points.
 */
using System.Numerics;
using Data;
using Game.Tests.Levels;
using GameDebug;
using Levels;
using Tutorial;

namespace Game.Tests.Tutorial;

public class ChunkTutorsTests
{
    [Fact]
    public void A_loop_path_runs_along_every_side_through_every_corner_and_closes_at_the_first()
    {
        Vector2[] corners = [new(-5f, 20f), new(5f, 20f), new(5f, 12f), new(-5f, 12f)];
        var path = ChunkTutors.LoopPath(corners);
        Assert.Equal(new Vector3(corners[0], ChunkTutors.HandZ), path[0]);
        Assert.Equal(new Vector3(corners[0], ChunkTutors.HandZ), path[^1]);
        AssertVisitsInOrder(path, [.. corners, corners[0]]);
        // Pairs each waypoint with the next. The lower bound rules out repeated points, where the
        // hand would stall, and the upper one allows a little float rounding over the spacing.
        Assert.All(path.Zip(path.Skip(1), Vector3.Distance), step => Assert.InRange(step, 0.01f, ChunkTutors.WaypointSpacing + 1e-4f));
    }

    [Fact]
    public void A_solution_of_far_flung_points_gives_a_path_of_bounded_length()
    {
        // The line is about 6e30 long, so placing waypoints at the normal spacing would never
        // finish in practice. The cap per stretch, plus the starting point, bounds the count, and
        // the path must still end exactly on the target.
        var (path, _) = ChunkTutors.LinesPath([new SolutionLine(new(-3e30f, 0f), new(3e30f, 1f))]);
        Assert.InRange(path.Count, 2, ChunkTutors.MaxWaypointsPerStretch + 1);
        Assert.Equal(new Vector3(3e30f, 1f, ChunkTutors.HandZ), path[^1]);
    }

    /// <summary>
    /// The last column holds the indexes of the lines after which the hand lifts. In the third row
    /// the second line starts at (0, 6), where the first ends, so there is no lift.
    /// </summary>
    public static TheoryData<string, Vector2[][], int[]> Lines => new()
    {
        { "one line", [[new(-6f, 9f), new(3f, 3f)]], [] },
        { "two apart", [[new(-6f, 9f), new(0f, 6f)], [new(-1f, 4f), new(3f, 1f)]], [0] },
        { "drawn on from the end", [[new(-6f, 9f), new(0f, 6f)], [new(0f, 6f), new(3f, 1f)]], [] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_are_traced_one_after_the_other_lifting_only_between_lines_apart(string what, Vector2[][] lines, int[] liftedAfterLine)
    {
        var solution = lines.Select(l => new SolutionLine(l[0], l[1])).ToList();
        var (path, lifts) = ChunkTutors.LinesPath(solution);
        AssertVisitsInOrder(path, [.. lines.SelectMany(l => l)]);
        // LinesPath reports lifts as waypoint indexes, so each line index is turned into the
        // position of that line's end point in the path.
        var expected = liftedAfterLine.Select(i => path.FindIndex(p => p == new Vector3(lines[i][1], ChunkTutors.HandZ))).ToArray();
        Assert.True(expected.SequenceEqual(lifts), what);
    }

    [Fact]
    public void Every_chunk_of_the_shipped_levels_list_gets_a_hand_that_traces_its_own_solution()
    {
        var shipped = File.ReadAllText(Path.Combine(Engine.Content.ContentLibrary.FindDefaultRoot(), "Configuration", "RemoteSettings.json"));
        using var game = new GameSceneHost(shipped);
        game.StartLevel();
        var levels = game.Manager.GetLevelsManager()!;
        var configs = GameData.Of(game.Host).GetLevelConfigs();
        var seen = new HashSet<string>();
        foreach (var config in configs)
        {
            var level = levels.InstantiateLevel(config);
            // Levels share chunks, so each is checked once. The prefix keeps a lasso and a border
            // of the same name apart, and an empty name means the level lacks that part.
            if (!string.IsNullOrEmpty(config.lasso) && seen.Add("Lasso/" + config.lasso))
            {
                var solution = ChunkSolutions.ReadLasso(game.Content.LoadTemplate(LevelsManager.LassoChunksBasePath + config.lasso)!)!;
                var tutor = Assert.Single(level.GetLassoChunk()!.GetComponentsInChildren<Tutor>(includeInactive: true));
                Assert.True(tutor.forLassoPart, config.lasso);
                AssertVisitsInOrder([.. tutor.pathPoints], [.. solution.Stroke, solution.Stroke[0]]);
            }
            if (!string.IsNullOrEmpty(config.border) && seen.Add("Border/" + config.border))
            {
                var solution = ChunkSolutions.ReadBorder(game.Content.LoadTemplate(LevelsManager.BorderChunksBasePath + config.border)!)!;
                var tutor = Assert.Single(level.GetBorderChunk()!.GetComponentsInChildren<Tutor>(includeInactive: true));
                Assert.False(tutor.forLassoPart, config.border);
                // The level places its border chunk BorderChunkY higher than the template has it,
                // so that offset is taken off before comparing with the template's lines.
                var placed = tutor.pathPoints.Select(p => p - new Vector3(0f, ChunkedLevel.BorderChunkY, 0f)).ToList();
                AssertVisitsInOrder(placed, [.. solution.Lines.SelectMany(l => new[] { l.Start, l.End })]);
            }
            level.GameObject.SetActive(false);
        }
        // Guards against a pass in which the loop found nothing to check.
        Assert.True(seen.Count > 10, "the shipped list names many chunks");
    }

    /// <summary>Each of <paramref name="targets"/> is a waypoint of <paramref name="path"/>, later than the one before.</summary>
    private static void AssertVisitsInOrder(IReadOnlyList<Vector3> path, Vector2[] targets)
    {
        var from = 0;
        foreach (var t in targets)
        {
            var at = -1;
            for (var i = from; i < path.Count; i++)
            {
                // Compares X and Y only, within 0.001, because the targets carry no depth.
                if (Vector2.Distance(new Vector2(path[i].X, path[i].Y), t) < 1e-3f)
                {
                    at = i;
                    break;
                }
            }
            Assert.True(at >= 0, $"the path passes {t} after waypoint {from}");
            // The next search starts at the matched waypoint itself, not after it. Two equal
            // targets in a row, such as a line's end and the next line's start, can therefore
            // share one waypoint.
            from = at;
        }
    }
}
