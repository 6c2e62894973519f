/*
 * Writes a named loop to a script file, plays it through the headless executable with a fixed
 * seed, and reads from the analytics journal in the data directory how the level ended.
 */
namespace Lassoline.Tests.CommandLine;

/// <summary>The first level's lasso part played through the executable with --script.</summary>
public class L1ScriptRunTests
{
    [Theory]
    [InlineData("winning", "chunkCompleted")]
    [InlineData("losing", "levelFailed")]
    public async Task The_executable_plays_a_script_headless(string loop, string call)
    {
        using var dir = new TempFolder();
        var file = dir.File("loop.json");
        await File.WriteAllTextAsync(file, FirstLevelLoops.Named(loop), TestContext.Current.CancellationToken);

        var (code, _, error) = await LassolineProcess.RunAsync(TimeSpan.FromSeconds(120),
            "--headless", "--max-seconds", "10", "--seed", "5", "--ads", "off", "--data-dir", dir.Path, "--script", file);

        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        var journal = await File.ReadAllTextAsync(dir.File("analytics.jsonl"), TestContext.Current.CancellationToken);
        Assert.Contains($"\"call\":\"{call}\"", journal.Replace(" ", ""));
        // The opposite call must be absent too, so a run that journals both endings fails:
        // "winning" needs chunkCompleted and forbids levelFailed.
        var other = call == "chunkCompleted" ? "levelFailed" : "chunkCompleted";
        Assert.DoesNotContain($"\"call\":\"{other}\"", journal.Replace(" ", ""));
    }
}
