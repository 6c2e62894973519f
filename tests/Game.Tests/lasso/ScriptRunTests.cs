using Game.Tests.CommandLine;

namespace Game.Tests.Lasso;

/// <summary>The executable with --script: the game played by timed pointer events, as a designer or CI runs it.</summary>
public class ScriptRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task A_broken_script_stops_the_run_before_it_starts_and_names_the_place()
    {
        using var dir = new TempDirectory();
        var script = dir.File("strokes.json");
        await File.WriteAllTextAsync(script, """{ "events": [ { "t": 0.5, "type": "swipe" } ] }""", TestContext.Current.CancellationToken);

        var (code, output, error) = await LassolineProcess.RunAsync(Timeout, "--headless", "--max-seconds", "1", "--data-dir", dir.Path, "--script", script);

        Assert.Equal(2, code);
        Assert.Contains("$.events[0].type", error);
        Assert.DoesNotContain("stopped after", output);
    }
}
