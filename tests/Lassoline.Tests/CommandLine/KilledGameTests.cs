using System.Text.Json;
using Data;
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Services.Orvex;

namespace Lassoline.Tests.CommandLine;

/// <summary>
/// The game as a hostile or unlucky user runs it: killed at any moment while it plays itself, and
/// started twice on one data folder. Progress survives every kill unharmed and never rolls back,
/// and the journal and the log hold only whole lines.
/// </summary>
public class KilledGameTests
{
    private static readonly string[] Autoplay = ["--headless", "--autoplay", "--ads", "instant", "--seed", "5"];

    [Fact]
    public async Task A_game_killed_at_random_moments_keeps_its_progress_sound_every_time()
    {
        using var dir = new TempFolder();
        var journal = dir.File(AnalyticsJournal.FileName);
        // Kill moments counted in the game's own progress (journal lines: starts, parts, wins, ads), so
        // a busy machine shifts them in time but not in the game; fixed, so a failure can be rerun.
        var random = new Random(19_2026);
        var stored = 0;
        for (var kill = 0; kill < 50; kill++)
        {
            using (var game = LassolineProcess.Start([.. Autoplay, "--data-dir", dir.Path]))
            {
                _ = game.Process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
                _ = game.Process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
                var target = LineCount(journal) + random.Next(0, 9); // up to about a level and a half on
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (LineCount(journal) < target && waited.Elapsed < TimeSpan.FromSeconds(20) && !game.Process.HasExited)
                    await Task.Delay(10, TestContext.Current.CancellationToken);
                await Task.Delay(random.Next(0, 300), TestContext.Current.CancellationToken); // somewhere between two calls
                Assert.False(game.Process.HasExited, $"the game ended by itself before kill {kill}");
                game.Process.Kill(); // SIGKILL: no clean-up of any kind
                await game.Process.WaitForExitAsync(TestContext.Current.CancellationToken);
            }

            AssertSound(dir.File(SqliteKeyValueStore.FileName), kill);
            using (var log = Log.Capture())
            using (var store = SqliteKeyValueStore.Open(dir.Path))
            {
                Assert.Equal(StoreAccess.ReadWrite, store.Access);
                Assert.DoesNotContain(log.Errors, e => e.Contains(dir.Path, StringComparison.Ordinal));
                var level = store.GetInt(GameData.KeyLevelIndex);
                Assert.True(level >= stored, $"kill {kill}: the level index went back from {stored} to {level}");
                // A level reported complete was stored before the report was written.
                Assert.True(level >= HighestCompleted(dir.File(AnalyticsJournal.FileName)), $"kill {kill}: a completed level is missing from the store");
                stored = level;
            }
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
            AssertWholeLines(dir.Path);
        }
        Assert.True(stored > 0, "no level was won in all the runs: the kills say nothing about saved progress");
    }

    [Fact]
    public async Task Two_games_on_one_data_folder_leave_a_journal_and_a_log_of_whole_lines()
    {
        using var dir = new TempFolder();
        string[] args = [.. Autoplay, "--data-dir", dir.Path, "--max-seconds", "25"];
        var first = LassolineProcess.RunAsync(TimeSpan.FromMinutes(2), args);
        var second = LassolineProcess.RunAsync(TimeSpan.FromMinutes(2), args);
        var results = await Task.WhenAll(first, second);

        Assert.All(results, r => Assert.Equal(0, r.ExitCode));
        Assert.Single(results, r => (r.Output + r.Error).Contains("in use by another running Lassoline", StringComparison.Ordinal));
        var calls = AssertWholeLines(dir.Path);
        // Both games wrote: the one that saves nothing still reports its calls.
        Assert.True(calls.Count(c => c == "levelStarted") >= 2, string.Join(", ", calls));
        AssertSound(dir.File(SqliteKeyValueStore.FileName), 0);
    }

    /// <summary>Every journal line is one JSON call and every log line starts with its time; answers the calls.</summary>
    private static List<string> AssertWholeLines(string dataDirectory)
    {
        var calls = new List<string>();
        var journal = Path.Combine(dataDirectory, AnalyticsJournal.FileName);
        if (File.Exists(journal))
        {
            foreach (var line in File.ReadAllLines(journal))
            {
                using var doc = JsonDocument.Parse(line);
                calls.Add(doc.RootElement.GetProperty("call").GetString()!);
                Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("args").ValueKind);
            }
        }
        var log = Path.Combine(dataDirectory, LassolineApp.Identity.LogFileName);
        foreach (var line in File.ReadAllLines(log))
            Assert.Matches(@"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (info |error) |\s+at |---)", line);
        return calls;
    }

    private static int LineCount(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var count = 0;
            for (var b = stream.ReadByte(); b >= 0; b = stream.ReadByte())
                if (b == '\n')
                    count++;
            return count;
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }

    private static int HighestCompleted(string journal)
    {
        if (!File.Exists(journal))
            return 0;
        var highest = 0;
        foreach (var line in File.ReadAllLines(journal))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("call").GetString() == "levelCompleted")
                highest = Math.Max(highest, doc.RootElement.GetProperty("args")[0].GetInt32());
        }
        return highest;
    }

    private static void AssertSound(string path, int kill)
    {
        if (!File.Exists(path))
            return; // killed before the store was first opened
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        Assert.True("ok".Equals(command.ExecuteScalar()), $"kill {kill}: the store fails its integrity check");
    }
}
