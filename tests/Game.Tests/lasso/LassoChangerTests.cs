/*
 * Checks which lasso controller a loaded game ends up with, depending on the remote rope flag and
 * on whether the content root holds a rope lasso. Each test loads a whole game through LassoGame,
 * whose constructor already loads the scene and runs one frame, and then inspects the controller's
 * type or the components on the changer's draw object.
 */
using Engine.Diagnostics;
using Lasso;
using RopeLasso;

namespace Game.Tests.Lasso;

public class LassoChangerTests
{
    [Fact]
    public void With_the_rope_flag_off_the_segment_controller_draws_on_the_input_surface()
    {
        using var game = new LassoGame("TestTwoBalls");

        var changer = game.Scene.FindObjectOfType<LassoChanger>()!;
        Assert.IsType<LassoGameController>(game.Manager.GetLassoGameController());
        Assert.NotNull(changer.LassoDrawObject!.GetComponent<LassoDrawController>());
        Assert.Same(game.Controller.lassoLogic, game.Controller.GetLassoLogic());
    }

    [Fact]
    public void With_the_rope_flag_on_and_no_rope_lasso_in_the_game_the_segment_lasso_is_played_with_an_error_line()
    {
        // The capture has to start before the game is built, because the constructor loads the
        // scene and the controller is chosen by the time it returns.
        using var log = Log.Capture();
        using var game = new LassoGame("TestTwoBalls", remoteExtra: LassoGame.RopeLasso, contentRoot: LassoTestChunks.ContentRootWithoutRopeLasso);

        Assert.Contains("The rope lasso is not available; the segment lasso is used.", log.Errors);
        Assert.IsType<LassoGameController>(game.Manager.GetLassoGameController());
    }

    [Fact]
    public void With_the_rope_flag_on_the_rope_controller_takes_its_stroke_from_a_relay_on_the_input_surface()
    {
        using var game = new LassoGame("TestTwoBalls", remoteExtra: LassoGame.RopeLasso);

        var changer = game.Scene.FindObjectOfType<LassoChanger>()!;
        Assert.IsType<RopeLassoGameController>(game.Manager.GetLassoGameController());
        Assert.NotNull(changer.LassoDrawObject!.GetComponent<RopeLassoTouchEventHolder>());
        Assert.Null(changer.LassoDrawObject.GetComponent<LassoDrawController>());
    }
}
