/*
 * Records one level in a child process and checks what the game does when that recording is played
 * back, unchanged or altered. xUnit builds RecordedFirstLevel once for the class and awaits its
 * InitializeAsync before the tests, which then share the replay file, the report, the parsed JSON
 * and the folder. Tests that need a different replay go through Variant, which edits a clone,
 * because a change to the shared JSON would reach the other tests. Exit code 0 stands for a match,
 * 3 for a replay that differs and 2 for a file that is refused.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Lassoline.Tests.CommandLine;

namespace Lassoline.Tests.Replays;

/// <summary>One recorded play of level index 2 (its authored solution, played by the autoplayer), shared by the replay tests.</summary>
public sealed class RecordedFirstLevel : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Path of the recording, which exists once InitializeAsync has run. The name hides
    /// System.IO.File inside this class, hence the full name used further down.
    /// </summary>
    public string File => _folder.File("level1.replay.json");

    public string Report => _folder.File("level1.report.json");

    /// <summary>
    /// Null until InitializeAsync has finished; treat it as read-only, since the tests share it.
    /// </summary>
    public JsonObject Json { get; private set; } = null!;

    public TempFolder Folder => _folder;

    public async ValueTask InitializeAsync()
    {
        var (code, _, error) = await LassolineProcess.RunAsync(ReplayRunTests.Timeout,
            "--headless", "--autoplay", "--levels", "1", "--ads", "instant", "--seed", "5", "--level", "2",
            "--data-dir", _folder.File("record-data"), "--record", File, "--report", Report);
        // Stops here with the child's error output, so a failed recording does not surface as a
        // missing or unreadable file.
        if (code != 0)
            throw new InvalidOperationException($"recording failed with exit code {code}: {error}");
        Json = JsonNode.Parse(System.IO.File.ReadAllText(File))!.AsObject();
    }

    public ValueTask DisposeAsync()
    {
        _folder.Dispose();
        return ValueTask.CompletedTask;
    }
}

/// <summary>Recorded runs played back: identical hashes when nothing changed, a stop naming the difference when something did.</summary>
public class ReplayRunTests(RecordedFirstLevel recorded) : IClassFixture<RecordedFirstLevel>
{
    internal static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Writes an altered copy beside the recording and returns its path; a name used twice would
    /// overwrite the earlier variant.
    /// </summary>
    private string Variant(string name, Action<JsonObject> change)
    {
        var copy = recorded.Json.DeepClone().AsObject();
        change(copy);
        return recorded.Folder.Write(name, copy.ToJsonString());
    }

    [Fact]
    public async Task A_recorded_run_replays_with_identical_hashes_and_the_report_carries_the_final_one()
    {
        var json = recorded.Json;
        Assert.True(json["events"]!.AsArray().Count > 10);
        Assert.True(json["hashes"]!.AsArray().Count >= 5, "a state hash every 60 fixed steps of a level that takes seconds");
        Assert.All(json["hashes"]!.AsArray(), h => Assert.Equal(0, h!["step"]!.GetValue<int>() % 60));

        var report = JsonDocument.Parse(File.ReadAllText(recorded.Report)).RootElement.GetProperty("levels");
        Assert.Equal("win", report[report.GetArrayLength() - 1].GetProperty("outcome").GetString());
        Assert.Equal(json["end"]!["state"]!.GetValue<string>(), report[report.GetArrayLength() - 1].GetProperty("stateHash").GetString());

        using var data = new TempFolder();
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout, "--headless", "--replay", recorded.File, "--data-dir", data.Path,
            "--report", data.File("report.json"));
        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        Assert.Contains("Replay matched:", output);
        var replayed = JsonDocument.Parse(File.ReadAllText(data.File("report.json"))).RootElement.GetProperty("levels");
        // Compared as raw text, so a difference in a value, in the order of members or in spacing
        // fails the test.
        Assert.Equal(report.GetRawText(), replayed.GetRawText());
    }

    [Fact]
    public async Task An_event_one_step_late_stops_the_replay_at_the_first_check_after_it()
    {
        // The press that holds the loop while it tightens, one fixed step later than it came: the squeeze starts later.
        var events = recorded.Json["events"]!.AsArray();
        // Position of the second "down" in the list; First throws if the recording holds fewer
        // than two.
        var index = Enumerable.Range(0, events.Count).Where(i => events[i]!["type"]!.GetValue<string>() == "down").Skip(1).First();
        var step = events[index]!["step"]!.GetValue<int>() + 1;
        var file = Variant("late.json", j =>
        {
            var list = j["events"]!.AsArray();
            list[index]!["step"] = step;
            // With the press moved from step 130 to 131, a following event at 130 moves to 131 too
            // and one at 131 ends the loop, so steps never run backwards.
            for (var i = index + 1; i < list.Count && list[i]!["step"]!.GetValue<int>() < step; i++)
                list[i]!["step"] = step; // the events after it keep their order
        });
        // Hashes come every 60 steps, so a press moved to step 131 is expected to show at 180; a
        // check at the very step of the press counts too.
        var firstCheck = recorded.Json["hashes"]!.AsArray().Select(h => h!["step"]!.GetValue<int>()).First(s => s >= step);

        using var data = new TempFolder();
        var (code, _, error) = await LassolineProcess.RunAsync(Timeout, "--headless", "--replay", file, "--data-dir", data.Path);

        Assert.Equal(3, code);
        // The space after the number keeps step 180 from matching 1800.
        Assert.Contains($"replay mismatch: state hash differs at step {firstCheck} ", error);
    }

    [Fact]
    public async Task Changed_settings_stop_the_replay_before_it_starts()
    {
        var shipped = ContentLibrary.FindDefaultRoot(LassolineApp.Identity);
        var settings = File.ReadAllText(Path.Combine(shipped, "Configuration", "RemoteSettings.json"));
        var changed = recorded.Folder.Write("changed-settings.json", settings.Replace("\"ropeLassoEnabled\": 0", "\"ropeLassoEnabled\": 1", StringComparison.Ordinal));
        // Replace returns the text unchanged when it finds nothing, so this makes sure the
        // settings really differ before the run is judged.
        Assert.NotEqual(settings, File.ReadAllText(changed));

        using var data = new TempFolder();
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout, "--headless", "--replay", recorded.File, "--data-dir", data.Path,
            "--remote-config", changed);

        Assert.Equal(3, code);
        Assert.Contains("replay mismatch: settings hash differs", error);
        Assert.DoesNotContain("Lassoline stopped after", output); // not one frame ran
    }

    [Fact]
    public void Changed_content_stops_the_replay_naming_the_content_hash()
    {
        using var folder = new TempFolder();
        var content = folder.CopyIn(ContentLibrary.FindDefaultRoot(LassolineApp.Identity), "content");
        var chunk = Path.Combine(content, "Levels", "Chunked", "Border", "B2.json");
        // A trailing newline leaves the JSON's meaning alone, so the mismatch expected below shows
        // that the hash covers more than the parsed values. Working on a copy keeps the shipped
        // content untouched.
        File.AppendAllText(chunk, "\n");

        var code = GameLauncher.Run(new LaunchOptions { Headless = true, Replay = recorded.File, DataDir = folder.File("data") },
            new GameLauncher.InProcessRun { ToConsole = false, ContentRoot = content });

        Assert.Equal(GameLauncher.ReplayMismatchExitCode, code);
        var log = File.ReadAllText(Path.Combine(folder.File("data"), LassolineApp.Identity.LogFileName));
        Assert.Contains("replay mismatch: content hash differs", log);
        // Shows that the content check stopped the run, not a later comparison of states.
        Assert.DoesNotContain("state hash", log);
    }

    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("{\"format\": 9}", "$.format is 9")]
    public async Task An_unreadable_replay_file_stops_with_exit_code_2_and_says_where(string text, string expected)
    {
        using var data = new TempFolder();
        var file = data.Write("bad.json", text);
        var (code, _, error) = await LassolineProcess.RunAsync(Timeout, "--headless", "--replay", file, "--data-dir", data.File("d"));
        Assert.Equal(2, code);
        Assert.Contains(expected, error);
    }

    [Fact]
    public async Task A_replay_whose_chunk_option_leaves_the_chunk_folder_is_refused()
    {
        // "Border/.." leads back to the chunk folder and the second ".." out of it, so x would lie
        // beside that folder.
        var file = Variant("escape.json", j => j["options"]!["chunk"] = "Border/../../x");
        using var data = new TempFolder();
        var (code, _, error) = await LassolineProcess.RunAsync(Timeout, "--headless", "--replay", file, "--data-dir", data.Path);
        Assert.Equal(2, code);
        Assert.Contains("$.options.chunk", error);
    }

    [Fact]
    public async Task Record_to_solution_gives_back_the_lines_that_were_played()
    {
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout, "record-to-solution", recorded.File);

        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        var solutions = JsonDocument.Parse(output).RootElement;
        // The autoplayer drew the first level's authored solution: the border chunk's one line, the lasso chunk's loop.
        var line = solutions.GetProperty("Border/B2").GetProperty("solution").GetProperty("lines")[0];
        // Flattens the line's points to x, y, x, y, rounded to one decimal: from (-6.0, 9.0) to
        // (3.2, 3.5).
        Assert.Equal([-6.0, 9.0, 3.2, 3.5], line.EnumerateArray().SelectMany(p => p.EnumerateArray()).Select(v => Math.Round(v.GetDouble(), 1)));
        var stroke = solutions.GetProperty("Lasso/L5").GetProperty("solution").GetProperty("stroke");
        // Bounds the number of points; their positions are not compared.
        Assert.InRange(stroke.GetArrayLength(), 4, 12);
    }
}
