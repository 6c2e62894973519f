/*
 * Runs the headless executable on levels lists written by the tests and checks what it leaves
 * behind. Each test keeps its remote settings and report in a temporary data directory, expects
 * exit code 0, then reads the JSON report together with the console text and the files the run
 * wrote. The report must repeat chunk names as the list spells them, even when a chunk was not
 * found.
 */
using System.Text.Json;
using Engine.Diagnostics;

namespace Lassoline.Tests.CommandLine;

public class LevelRunTests
{
    /// <summary>
    /// Real time allowed to the child process before RunAsync kills it; --max-seconds limits the
    /// play inside the run.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task A_headless_run_plays_the_level_asked_for_and_reports_its_entry_by_chunk_names()
    {
        using var dir = new TempFolder();
        var report = dir.File("report.json");
        // A one-level list: index 6 lies past its end and plays its only entry.
        var remote = dir.File("remote.json");
        File.WriteAllText(remote, """{ "levelsConfig": { "levels": [ { "lasso": "L1", "border": "B1" } ] } }""");
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout,
            "--headless", "--max-seconds", "3", "--seed", "5", "--data-dir", dir.Path, "--level", "6", "--report", report, "--remote-config", remote);

        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var level = Assert.Single(doc.RootElement.GetProperty("levels").EnumerateArray());
        // The index counts from 0 and the number from 1, so --level 6 is number 7, the value the
        // levelStarted call carries below.
        Assert.Equal(6, level.GetProperty("index").GetInt32());
        Assert.Equal(7, level.GetProperty("number").GetInt32());
        Assert.Equal("L1", level.GetProperty("lasso").GetString());
        Assert.Equal("B1", level.GetProperty("border").GetString());
        Assert.Equal(144, level.GetProperty("ballsTarget").GetInt32());
        Assert.Equal("none", level.GetProperty("outcome").GetString());
        Assert.Equal("none", level.GetProperty("borderOutcome").GetString()); // not reached in 3 s
        Assert.Contains("\"call\": \"levelStarted\", \"args\": [7]", File.ReadAllText(dir.File("analytics.jsonl")));
        // 3 seconds give exactly 180 frames, 60 to the second, however fast the machine runs them.
        Assert.Contains("stopped after 180 frames", output);
    }

    [Fact]
    public async Task A_misspelled_chunk_in_the_remote_settings_is_reported_on_the_console_and_in_the_log_and_the_fallback_plays()
    {
        using var dir = new TempFolder();
        var remote = dir.File("remote.json");
        File.WriteAllText(remote, """{ "levelsConfig": { "levels": [ { "lasso": "L1typo", "border": "B1" }, { "border": "B1" } ] } }""");
        var report = dir.File("report.json");
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout,
            "--headless", "--max-seconds", "2", "--data-dir", dir.Path, "--remote-config", remote, "--report", report);

        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        const string line = "No lasso chunk at path Levels/Chunked/Lasso/L1typo";
        // Either stream may carry the line, so both are searched as one text.
        Assert.Contains(line, output + error);
        Assert.Contains(line, File.ReadAllText(dir.File(LassolineApp.Identity.LogFileName)));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var level = Assert.Single(doc.RootElement.GetProperty("levels").EnumerateArray());
        Assert.Equal("L1typo", level.GetProperty("lasso").GetString());
        Assert.Equal("B1", level.GetProperty("border").GetString());
    }
}
