using Common;
using Data.Session;
using Engine.Input.Scripts;

namespace Game.Tests.Lasso;

/// <summary>
/// The first level's lasso part played by pointer scripts in viewport coordinates, the way a
/// designer writes them, in process (the executable plays them in L1ScriptRunTests).
/// </summary>
public class L1ScriptTests
{
    private static string Script(string name) => FirstLevelLoops.Named(name);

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
}
