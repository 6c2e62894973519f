using Common;
using Data.Session;
using Engine.Input.Scripts;
using Game.Tests.CommandLine;

namespace Game.Tests.Lasso;

/// <summary>
/// The first level's lasso part played by pointer scripts in viewport coordinates, the way a
/// designer writes them: in process, and through the executable with --script.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class L1ScriptTests
{
    /// <summary>A loop just inside the edges of the view, around all three balls, then the finger held.</summary>
    public const string WinningLoop = """
        { "space": "viewport",
          "events": [
            { "t": 0.50, "type": "down", "x": 0.04, "y": 0.04 },
            { "t": 0.60, "type": "move", "x": 0.96, "y": 0.04 },
            { "t": 0.70, "type": "move", "x": 0.96, "y": 0.96 },
            { "t": 0.80, "type": "move", "x": 0.04, "y": 0.96 },
            { "t": 0.90, "type": "move", "x": 0.04, "y": 0.04 },
            { "t": 1.00, "type": "up" },
            { "t": 1.20, "type": "down", "x": 0.50, "y": 0.50 } ] }
        """;

    /// <summary>A thin loop along the left edge, around nothing, then the finger held.</summary>
    public const string LosingLoop = """
        { "space": "viewport",
          "events": [
            { "t": 0.50, "type": "down", "x": 0.03, "y": 0.05 },
            { "t": 0.60, "type": "move", "x": 0.12, "y": 0.05 },
            { "t": 0.70, "type": "move", "x": 0.12, "y": 0.95 },
            { "t": 0.80, "type": "move", "x": 0.03, "y": 0.95 },
            { "t": 0.90, "type": "move", "x": 0.03, "y": 0.05 },
            { "t": 1.00, "type": "up" },
            { "t": 1.20, "type": "down", "x": 0.50, "y": 0.50 } ] }
        """;

    private static string Script(string name) => name == "winning" ? WinningLoop : LosingLoop;

    [Theory]
    [InlineData("winning", LassoPhaseState.Success)]
    [InlineData("losing", LassoPhaseState.Fail)]
    public void A_scripted_loop_decides_the_first_part_of_L1(string loop, LassoPhaseState outcome)
    {
        using var game = new LassoGame("L1");
        PointerScriptPlayer.Attach(game.Host, PointerScript.Parse(Script(loop), ScriptMoments.All)).MarkMoment(ScriptMoments.Level);

        game.RunUntil(() => !game.InLassoState(LassoPhaseState.Draw) && !game.InLassoState(LassoPhaseState.Squeeze), 10f, $"the lasso outcome {outcome}");

        Assert.True(game.InLassoState(outcome) || (outcome == LassoPhaseState.Success && game.Session.GetGameState() == GameState.BorderPhase));
        Assert.Equal(outcome == LassoPhaseState.Success ? 3 : 0, game.Chunk.GetBigBalls().Count(b => b.IsInsideLasso()));
    }

    [Theory]
    [InlineData("winning", "chunkCompleted")]
    [InlineData("losing", "levelFailed")]
    public async Task The_executable_plays_a_script_headless(string loop, string call)
    {
        using var dir = new TempDirectory();
        var file = dir.File("loop.json");
        await File.WriteAllTextAsync(file, Script(loop), TestContext.Current.CancellationToken);

        var (code, _, error) = await LassolineProcess.RunAsync(TimeSpan.FromSeconds(120),
            "--headless", "--max-seconds", "10", "--seed", "5", "--ads", "off", "--data-dir", dir.Path, "--script", file);

        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        var journal = await File.ReadAllTextAsync(dir.File("analytics.jsonl"), TestContext.Current.CancellationToken);
        Assert.Contains($"\"call\":\"{call}\"", journal.Replace(" ", ""));
        var other = call == "chunkCompleted" ? "levelFailed" : "chunkCompleted";
        Assert.DoesNotContain($"\"call\":\"{other}\"", journal.Replace(" ", ""));
    }
}
