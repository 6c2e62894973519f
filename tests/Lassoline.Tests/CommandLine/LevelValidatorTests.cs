using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Content;
using GameDebug;
using Lassoline;

namespace Lassoline.Tests.CommandLine;

/// <summary>The validator over a copy of the shipped content with chunks of the test's own beside the shipped ones.</summary>
public class LevelValidatorTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _content;

    public LevelValidatorTests()
    {
        _content = _folder.CopyIn(ContentLibrary.FindDefaultRoot(), "content");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A copy of a shipped lasso chunk under another name, with another stroke.</summary>
    private void WriteLassoChunk(string name, string from, string stroke)
    {
        var chunk = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "Levels", "Chunked", "Lasso", from + ".json")))!.AsObject();
        chunk["name"] = name;
        chunk["solution"] = JsonNode.Parse($$"""{ "stroke": {{stroke}}, "hold": 8 }""");
        File.WriteAllText(Path.Combine(_content, "Levels", "Chunked", "Lasso", name + ".json"), chunk.ToJsonString());
    }

    private void WriteChunk(string kind, string name, string json) =>
        File.WriteAllText(Path.Combine(_content, "Levels", "Chunked", kind, name + ".json"), json);

    private static string Wall(string name, float x, float y, float width, float height, float rotation = 0f) =>
        string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "{{name}}", "position": [{{x}}, {{y}}, 0], "scale": [{{width}}, {{height}}, 1.2], "rotation": {{rotation}},
              "components": [ { "type": "MeshRenderer", "Mesh": "Primitives/Box", "SharedMaterial": "Materials/Wall" },
                              { "type": "BoxCollider2D", "Size": [1, 1] } ] }
            """);

    private static string Placed(string name, string template, float x, float y, float scale = 1f) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "name": "{{name}}", "template": "{{template}}", "position": [{{x}}, {{y}}, 0], "scale": {{scale}} }""");

    /// <summary>
    /// One big ball in a walled column with a funnel and a chute down to the cup, with <paramref name="extra"/>
    /// objects beside it; the solution is a small square around the ball alone.
    /// </summary>
    private void WriteOneBallChunk(string name, params string[] extra) =>
        WriteChunk("Lasso", name, $$"""
            { "name": "{{name}}", "components": [ { "type": "LassoChunk", "height": 30 } ],
              "children": [
                {{Placed("BigBall0", "Balls/BigBall", 0f, 19f, 3f)}},
                {{Wall("WallLeft", -7.3f, 16.5f, 1.6f, 27f)}}, {{Wall("WallRight", 7.3f, 16.5f, 1.6f, 27f)}}, {{Wall("Ceiling", 0f, 30.8f, 16.2f, 1.6f)}},
                {{Wall("FunnelLeft", -4.75f, 1.6f, 5.6f, 0.35f, -33f)}}, {{Wall("FunnelRight", 4.75f, 1.6f, 5.6f, 0.35f, 33f)}},
                {{Wall("ChuteLeft", -1.95f, -2.3f, 0.3f, 4f, 10f)}}, {{Wall("ChuteRight", 1.95f, -2.3f, 0.3f, 4f, -10f)}},
                {{string.Join(", ", [.. extra, """{ "name": "PinHolder", "position": [0, 10, 0] }"""])}} ],
              "solution": { "stroke": [[-2.2, 21.2], [2.2, 21.2], [2.2, 16.8], [-2.2, 16.8]], "hold": 8 } }
            """);

    /// <summary>
    /// The cup at the bottom right, the balls coming in at the top centre: one line from the upper left
    /// anchor down to the right one steers them in. <paramref name="spare"/> adds a second line to the
    /// budget and the solution, between two anchors at the bottom left where no ball passes.
    /// </summary>
    private void WriteSlopeChunk(string name, bool spare) =>
        WriteChunk("Border", name, $$"""
            { "name": "{{name}}",
              "components": [ { "type": "BorderChunk", "height": 26, "finishTrigger": { "ref": "Finish" }, "linesCount": {{(spare ? 2 : 1)}} } ],
              "children": [
                {{Placed("Finish", "Levels/Finishes/CenterFinish", 4.9f, -1.6f)}},
                {{Wall("WallLeft", -7.3f, 3.5f, 1.6f, 26f)}}, {{Wall("WallRight", 7.3f, 3.5f, 1.6f, 26f)}}, {{Wall("Floor", 0f, -9.9f, 16.2f, 1.6f)}},
                {{Wall("Chamfer0", -6.15f, 10.1f, 1.3f, 0.3f, -45f)}},
                {{Placed("Anchor0", "Border/Anchor", -6f, 9f)}}, {{Placed("Anchor1", "Border/Anchor", 3.2f, 3.5f)}},
                {{Placed("Anchor2", "Border/Anchor", -6f, -4f)}}, {{Placed("Anchor3", "Border/Anchor", -3.5f, -6f)}} ],
              "solution": { "lines": [ [[-6, 9], [3.2, 3.5]]{{(spare ? ", [[-6, -4], [-3.5, -6]]" : "")}} ] } }
            """);

    private (int Code, string[] Lines) Validate(string levels, float maxSeconds = 40f, string settings = "")
    {
        var remote = WriteLevels(levels, settings);
        var output = new StringWriter();
        var code = LevelValidation.Run(new ValidateLevelsOptions(1, LaunchOptionsParser.ValidateLevelsSeed, remote, maxSeconds), output,
            new ContentLibrary(_content));
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <param name="settings">More remote settings, written after the levels list (each with a leading comma).</param>
    private string WriteLevels(string levels, string settings = "") =>
        _folder.Write("remote.json", $$"""{ "levelsConfig": { "levels": {{levels}} }{{settings}} }""");

    [Fact]
    public void A_chunk_whose_solution_cannot_win_is_reported_as_failed_with_a_non_zero_exit()
    {
        // The loop goes round the two upper balls of L1 only: the third one stays outside.
        WriteLassoChunk("MissesABall", "L1", "[[-5.5, 24.5], [5.5, 24.5], [5.5, 17.5], [-5.5, 17.5]]");
        var (code, lines) = Validate("""[{ "lasso": "MissesABall", "border": "" }]""");

        Assert.NotEqual(0, code);
        Assert.Matches(@"^level index=0 lasso=MissesABall border=- outcome=(fail|timeout) collected=\d+ target=144 seconds=\d+\.\d\d margin=-?\d+(\.5)?$", lines[0]);
        Assert.Equal("validated 1 levels, 0 won, 1 failed", lines[^1]);
    }

    [Fact]
    public void Balls_that_miss_the_connector_are_reported_as_an_error_naming_the_level_and_the_seed()
    {
        // L5 without its funnel: the burst rains down beside the connector, past the closed latch.
        var chunk = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "Levels", "Chunked", "Lasso", "L5.json")))!.AsObject();
        chunk["name"] = "NoFunnel";
        var children = chunk["children"]!.AsArray();
        foreach (var funnel in children.Where(c => c!["name"]!.GetValue<string>().StartsWith("Funnel", StringComparison.Ordinal)).ToList())
            children.Remove(funnel);
        File.WriteAllText(Path.Combine(_content, "Levels", "Chunked", "Lasso", "NoFunnel.json"), chunk.ToJsonString());

        var (code, lines) = Validate("""[{ "lasso": "NoFunnel", "border": "B2" }]""", maxSeconds: 9f);

        Assert.NotEqual(0, code);
        Assert.StartsWith("level index=0 lasso=NoFunnel border=B2 outcome=", lines[0]);
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^error: level index=0 seed=1: \d+ balls below the latch before it opened \(the first at \d+\.\d\d s, the lowest at y=-\d+\.\d\)$"));
        Assert.Equal("validated 1 levels, 0 won, 1 failed", lines[^1]);
    }

    [Fact]
    public void The_rope_lasso_keeps_every_small_ball_of_L2_above_the_latch_until_it_opens()
    {
        // The rope draws L2's three balls together towards its anchor, so they burst crowded and fling
        // some small balls higher than the chunk; the side walls must still catch them.
        var (_, lines) = Validate("""[{ "lasso": "L2", "border": "B5" }]""", maxSeconds: 9f, settings: """, "ropeLassoEnabled": 1""");

        Assert.StartsWith("level index=0 lasso=L2 border=B5 outcome=", lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains("below the latch", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("counted by the cup before the latch opened", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_naming_a_missing_chunk_plays_the_fallback_and_is_reported_with_the_error_line()
    {
        var (code, lines) = Validate("""[{ "lasso": "NoSuchChunk", "border": "" }]""", maxSeconds: 5f);

        Assert.NotEqual(0, code);
        Assert.StartsWith("level index=0 lasso=NoSuchChunk border=- outcome=", lines[0]);
        Assert.Contains("  error: No lasso chunk at path Levels/Chunked/Lasso/NoSuchChunk".Trim(), lines.Skip(1).Take(lines.Length - 2));
        Assert.Equal("validated 1 levels, 0 won, 1 failed", lines[^1]);
    }

    [Fact]
    public void Loops_around_the_view_win_an_open_lasso_chunk_and_fail_one_whose_obstacles_the_loop_must_avoid()
    {
        WriteOneBallChunk("Open");
        // Blocks low in the column: a loop around the whole view closes round them and presses on them as it tightens.
        WriteOneBallChunk("Guarded", Placed("BlockLeft", "Obstacles/SmoothQuad", -4.2f, 12f), Placed("BlockRight", "Obstacles/SmoothQuad", 4.2f, 12f));
        var validator = new LevelValidator(new ContentLibrary(_content), WriteLevels("""
            [{ "lasso": "Open" }, { "lasso": "Open" }, { "lasso": "Guarded" }, { "lasso": "Open" }, { "lasso": "Open" }, { "lasso": "Guarded" },
             { "lasso": "Open" }]
            """)) { MaxSeconds = 30f };

        var plan = validator.PlanProbes(validator.ReadLevels());

        // The first levels teach the loop: nothing probes them; each chunk is probed once, at its first later level.
        Assert.All(plan.Take(4), Assert.Empty);
        Assert.Empty(plan[6]);
        string[] loops = ["loop-inset-4-corner", "loop-inset-4-top-centre", "loop-inset-8-corner", "loop-inset-8-top-centre",
            "loop-inset-12-corner", "loop-inset-12-top-centre"];
        Assert.Equal(loops, plan[4].Select(p => p.Name));
        Assert.Equal(loops, plan[5].Select(p => p.Name));

        var open = plan[4].Select(p => validator.Play(4, 1, p)).ToList();
        var guarded = plan[5].Select(p => validator.Play(5, 1, p)).ToList();

        Assert.All(open, r => Assert.Equal(LevelOutcome.Win, r.Outcome));
        Assert.Equal("probe index=4 lasso=Open border=- probe=loop-inset-4-corner outcome=win collected=0 target=48",
            LevelValidationReport.FormatProbe(open[0]));
        Assert.All(guarded, r => Assert.NotEqual(LevelOutcome.Win, r.Outcome));
        Assert.Equal(LevelOutcome.Win, validator.Play(5, 1).Outcome);
    }

    [Fact]
    public void A_border_chunk_with_a_spare_line_is_reported_by_the_probe_that_leaves_it_out_and_a_sound_one_passes()
    {
        WriteSlopeChunk("Spare", spare: true);
        WriteSlopeChunk("Sound", spare: false);

        var (code, lines) = Validate("""[{ "lasso": "", "border": "Spare" }, { "lasso": "", "border": "Sound" }]""", maxSeconds: 30f);

        Assert.NotEqual(0, code);
        Assert.StartsWith("level index=0 lasso=- border=Spare outcome=win ", lines[0]);
        Assert.Matches(@"^probe index=0 lasso=- border=Spare probe=without-line-2 outcome=win collected=\d+ target=\d+$", lines[1]);
        Assert.StartsWith("level index=1 lasso=- border=Sound outcome=win ", lines[2]);
        // Spare: without line 1, without line 2, no lines; Sound: no lines. Only the spare line's probe wins.
        Assert.Equal(["probes: 4 played, 1 won", "validated 2 levels, 1 won, 1 failed"], lines[3..]);
    }
}
