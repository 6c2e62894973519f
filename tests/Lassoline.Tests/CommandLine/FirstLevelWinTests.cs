using System.Text.Json;
using Engine.Storage;

namespace Lassoline.Tests.CommandLine;

/// <summary>The first level of the shipped list (the loop alone: a lasso part with its chute), played by its authored stroke, is won.</summary>
public class FirstLevelWinTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task The_first_level_played_by_its_solution_is_won_reported_in_order_and_stored()
    {
        using var dir = new TempFolder();
        var report = dir.File("report.json");
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout,
            "--headless", "--autoplay", "--levels", "1", "--max-seconds", "20", "--seed", "4", "--data-dir", dir.Path, "--report", report);
        Assert.True(code == 0, $"exit code {code}; stderr: {error}; stdout: {output}");

        var calls = (await File.ReadAllLinesAsync(dir.File("analytics.jsonl"), TestContext.Current.CancellationToken))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("call").GetString() + JsonSerializer.Serialize(e.GetProperty("args")))
            .Where(c => c.StartsWith("level", StringComparison.Ordinal) || c.StartsWith("chunk", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(["levelStarted[1]", "chunkStarted[\"1_1\",1]", "chunkCompleted[]", "levelCompleted[1,0]"], calls);

        // The report's parts say what the analytics calls said: the lasso chunk completed, no border part, the level won.
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(report, TestContext.Current.CancellationToken));
        var attempt = doc.RootElement.GetProperty("levels")[0];
        Assert.Equal(("win", "success", "none"),
            (attempt.GetProperty("outcome").GetString(), attempt.GetProperty("lassoOutcome").GetString(), attempt.GetProperty("borderOutcome").GetString()));

        using var store = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(1, store.GetInt("LevelIndex", -1));
    }
}
