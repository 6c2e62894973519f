/*
 * Runs the built game as a separate process that plays by itself, then judges it by what it leaves
 * behind: exit code, standard output, analytics journal and stored progress. Each test uses its
 * own temporary data folder and a fixed seed, and reads the files only after the process has
 * ended. ReadJournal keeps the calls in file order, which the three-level test needs to tell what
 * happened between two wins.
 */
using System.Text.Json;
using Engine.Storage;

namespace Lassoline.Tests.CommandLine;

/// <summary>The game playing itself: the built executable with --autoplay, as a viewer or CI runs it.</summary>
public class AutoplayRunTests
{
    /// <summary>
    /// Limits real time for the process, while --max-seconds limits the game time inside it.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    /// <summary>
    /// Parses one JSON object per line and skips empty lines. The arguments are cloned so that they
    /// do not depend on the lifetime of their document.
    /// </summary>
    private static List<(string Call, JsonElement Args)> ReadJournal(string file) =>
        File.ReadAllLines(file)
            .Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("call").GetString()!, e.GetProperty("args").Clone()))
            .ToList();

    [Fact]
    public async Task Three_levels_in_a_row_pass_the_win_screens_behind_their_interstitials()
    {
        using var dir = new TempFolder();
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout,
            "--headless", "--autoplay", "--levels", "3", "--ads", "instant", "--seed", "1", "--data-dir", dir.Path, "--max-seconds", "240");

        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        Assert.Contains("3 levels won; the run ends.", output);

        var journal = ReadJournal(dir.File("analytics.jsonl"));
        // Keeps each win's position in the whole journal, so the calls between two wins can be cut
        // out below.
        var completed = journal.Select((e, i) => (e, i)).Where(x => x.e.Call == "levelCompleted").ToList();
        Assert.Equal([1, 2, 3], completed.Select(x => x.e.Args[0].GetInt32()));
        Assert.DoesNotContain(journal, e => e.Call == "levelFailed");
        for (var k = 0; k + 1 < completed.Count; k++)
        {
            // Takes the entries strictly between two wins: for wins at positions 10 and 25 it
            // skips 11 and takes 14, which gives 11 to 24.
            var between = journal.Skip(completed[k].i + 1).Take(completed[k + 1].i - completed[k].i - 1).ToList();
            var ads = between.Where(e => e.Call == "showInterstitial").Select(e => e.Args[0].GetString()).ToList();
            Assert.Equal(["ad_interstitial_win_next"], ads);
        }
        // After the last win the run must end without another ad or level start.
        Assert.DoesNotContain(journal.Skip(completed[^1].i + 1), e => e.Call is "showInterstitial" or "levelStarted");

        using var store = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(3, store.GetInt("LevelIndex"));
    }

    [Fact]
    public async Task A_single_chunk_plays_as_a_level_of_its_own()
    {
        using var dir = new TempFolder();
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout,
            "--headless", "--autoplay", "--levels", "1", "--chunk", "Border/B2", "--seed", "1", "--data-dir", dir.Path, "--max-seconds", "60");

        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        Assert.Contains("Playing the chunk Border/B2 as the only level.", output);
        var journal = ReadJournal(dir.File("analytics.jsonl"));
        // A border-only level is one stage: its chunk starts as stage 1 and the level is completed.
        Assert.Contains(journal, e => e.Call == "chunkStarted" && e.Args[0].GetString() == "1_1");
        Assert.DoesNotContain(journal, e => e.Call == "chunkStarted" && e.Args[0].GetString() == "1_2");
        Assert.Contains(journal, e => e.Call == "levelCompleted");
    }
}
