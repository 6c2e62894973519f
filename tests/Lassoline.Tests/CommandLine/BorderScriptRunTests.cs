/*
 * Plays one level in a separate process from a generated pointer script and checks that the run
 * report and the analytics journal tell the same story. Script produces the pointer events as
 * JSON; the test saves them beside a remote config that fixes the level to lasso L1 and border B1,
 * then starts the game headless. Report and journal are read after the process has exited. The
 * border part may be won or lost, so either result passes as long as both files agree on it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lassoline.Tests.CommandLine;

/// <summary>The first level played end to end by a pointer script: the lasso around the view, then three lines.</summary>
public class BorderScriptRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// A loop just inside the edges of the view, released, then the finger held while it squeezes;
    /// after the second part opens, three short horizontal lines in open space.
    /// </summary>
    private static string Script()
    {
        var events = new List<string>();
        // Writes one event as JSON, leaving out the position when x is null, as for releases; y
        // must be given whenever x is. The invariant culture keeps the decimal point, since a
        // decimal comma would break the JSON.
        void Add(string after, double t, string type, double? x = null, double? y = null) =>
            events.Add(x is null
                ? string.Create(CultureInfo.InvariantCulture, $$"""{ "after": "{{after}}", "t": {{t:0.###}}, "type": "{{type}}" }""")
                : string.Create(CultureInfo.InvariantCulture, $$"""{ "after": "{{after}}", "t": {{t:0.###}}, "type": "{{type}}", "x": {{x:0.####}}, "y": {{y:0.####}} }"""));

        (double X, double Y)[] corners = [(0.5, 0.06), (0.94, 0.06), (0.94, 0.94), (0.06, 0.94), (0.06, 0.06), (0.49, 0.06)];
        // The loop has five sides of 20 steps at 0.02 s, so t runs from 0.5 to 2.5. It ends at x
        // 0.49, just short of its start at 0.5.
        var t = 0.5;
        Add("level", t, "down", corners[0].X, corners[0].Y);
        for (var c = 1; c < corners.Length; c++)
            for (var i = 1; i <= 20; i++)
            {
                t += 0.02;
                // Interpolates between two corners: halfway along the first side, at i = 10, x is
                // 0.5 + 0.44 * 10 / 20 = 0.72.
                Add("level", t, "move", corners[c - 1].X + (corners[c].X - corners[c - 1].X) * i / 20, corners[c - 1].Y + (corners[c].Y - corners[c - 1].Y) * i / 20);
            }
        Add("level", t + 0.1, "up");
        // Presses at the centre at 2.9 s and holds until 14.9 s, which is 12 s of squeezing.
        Add("level", t + 0.4, "down", 0.5, 0.5);
        Add("level", t + 12.4, "up");

        // Times start afresh here because these events are tied to "border" instead of "level".
        var b = 0.3;
        foreach (var y in new[] { 0.35, 0.5, 0.65 })
        {
            Add("border", b, "down", 0.3, y);
            for (var i = 1; i <= 20; i++)
            {
                b += 0.02;
                // Each line runs from x 0.3 to 0.7 in steps of 0.02.
                Add("border", b, "move", 0.3 + 0.4 * i / 20, y);
            }
            Add("border", b + 0.05, "up");
            // Leaves 0.3 s between a release and the next press: the first line is drawn from 0.3
            // to 0.7 s and released at 0.75 s, and the second starts at 1.05 s.
            b += 0.35;
        }
        var json = new StringBuilder("""{ "space": "viewport", "events": [""");
        json.AppendJoin(",\n", events);
        json.Append("] }");
        return json.ToString();
    }

    [Fact]
    public async Task Three_lines_in_open_space_use_up_the_lines_and_the_level_is_decided_within_a_minute()
    {
        using var dir = new TempFolder();
        var script = dir.File("play.json");
        // The script and the remote config must be on disk before the process starts, because it
        // is given only their paths.
        await File.WriteAllTextAsync(script, Script(), TestContext.Current.CancellationToken);
        var report = dir.File("report.json");
        // The script's loop is drawn around the balls of L1.
        var remote = dir.File("remote.json");
        await File.WriteAllTextAsync(remote, """{ "levelsConfig": { "levels": [ { "lasso": "L1", "border": "B1" } ] } }""", TestContext.Current.CancellationToken);
        var (code, _, error) = await LassolineProcess.RunAsync(Timeout,
            "--headless", "--max-seconds", "60", "--seed", "3", "--data-dir", dir.Path, "--script", script, "--report", report, "--remote-config", remote);

        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(report, TestContext.Current.CancellationToken));
        // Exactly one entry is allowed, so a second attempt at the level within the minute would
        // fail the test.
        var level = Assert.Single(doc.RootElement.GetProperty("levels").EnumerateArray());
        Assert.Equal("success", level.GetProperty("lassoOutcome").GetString());
        Assert.Contains(level.GetProperty("outcome").GetString(), new[] { "win", "fail" });
        Assert.Equal(144, level.GetProperty("ballsTarget").GetInt32());

        // Turns each call into its name followed by its JSON arguments, such as levelStarted[1].
        // Keeping only level and chunk calls drops unrelated ones, such as ads, that would shift
        // the positions checked below.
        var calls = (await File.ReadAllLinesAsync(dir.File("analytics.jsonl"), TestContext.Current.CancellationToken))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("call").GetString() + JsonSerializer.Serialize(e.GetProperty("args")))
            .Where(c => c.StartsWith("level", StringComparison.Ordinal) || c.StartsWith("chunk", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(["levelStarted[1]", "chunkStarted[\"1_1\",1]", "chunkCompleted[]", "chunkStarted[\"1_2\",2]"], calls.Take(4));
        Assert.Contains(calls[4], new[] { "chunkCompleted[]", "chunkFailed[]" });
        // The second part's outcome in the report is the one the analytics call gave.
        Assert.Equal(calls[4] == "chunkCompleted[]" ? "win" : "fail", level.GetProperty("borderOutcome").GetString());
        // The lasso part has succeeded by now, so the border part alone decides the level.
        Assert.Equal(level.GetProperty("borderOutcome").GetString(), level.GetProperty("outcome").GetString());
    }
}
