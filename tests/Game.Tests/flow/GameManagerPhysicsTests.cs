/*
 * Covers what GameManager sets on the physics world and reads from the level's chunks.
 * GameSceneHost starts a level, in some tests from chunk templates given here as JSON, and the
 * tests read the step count, the solver iterations, the obstacle layers and the session's numbers.
 * The skip flag in GameData decides whether the first part is played, so it has to be set before
 * StartLevel.
 */
using System.Numerics;
using Core;
using Data;
using Engine.Physics;
using Game.Tests.Levels;
using Obstacles;

namespace Game.Tests.Flow;

public class GameManagerPhysicsTests
{
    private const string ZeroLinesBorder = """
        {
          "name": "B0",
          "components": [{"type": "BorderChunk", "input": "Center", "finishTrigger": {"ref": "Finish"}, "linesCount": 0}],
          "children": [{"name": "Finish", "template": "Levels/Finishes/CenterFinish"}]
        }
        """;

    /// <summary>
    /// One big ball makes the target easy to trace, and one obstacle on its normal layer shows
    /// whether the layer is changed.
    /// </summary>
    private const string LassoWithObstacle = """
        {
          "name": "LObstacle",
          "components": [{"type": "LassoChunk"}],
          "children": [
            {"name": "BigBall0", "template": "Balls/BigBall", "position": [0, 18, 0]},
            {"name": "Spike", "layer": "Obstacle", "position": [3, 18, 0], "components": [{"type": "Obstacle"}]}
          ]
        }
        """;

    [Fact]
    public void The_world_steps_twice_per_fixed_step_under_gravity_0_minus_8()
    {
        using var game = new GameSceneHost().StartLevel();
        var world = PhysicsWorld2D.Of(game.Scene);
        Assert.Equal(new Vector2(0, -8), world.Gravity);
        // Starting the level may already have stepped the world, so the test compares differences
        // over the second rather than totals.
        var steps = world.StepCount;
        var fixedTime = game.Host.Time.FixedTime;
        game.Runner.RunSeconds(1f);
        // Rounds because the float division can land just beside a whole number. One second at 50
        // fixed steps must give 100 world steps.
        var fixedSteps = (int)MathF.Round((game.Host.Time.FixedTime - fixedTime) / game.Host.Time.FixedDeltaTime);
        Assert.Equal(50, fixedSteps);
        Assert.Equal(2 * fixedSteps, world.StepCount - steps);
    }

    [Fact]
    public void Position_iterations_are_8_during_the_lasso_phase_and_3_after_it()
    {
        using var game = new GameSceneHost().StartLevel();
        var world = PhysicsWorld2D.Of(game.Scene);
        Assert.Equal(8, world.PositionIterations);
        // The squeeze still belongs to the lasso phase, so the count drops only when the lasso
        // succeeds.
        game.Manager.OnLassoSqueeze();
        Assert.Equal(8, world.PositionIterations);
        game.Manager.OnLassoSuccess();
        Assert.Equal(3, world.PositionIterations);
    }

    [Fact]
    public void A_border_chunk_with_no_lines_still_allows_one()
    {
        using var game = new GameSceneHost(
            """{ "levelsConfig": {"levels": [{"lasso": "L1", "border": "B0"}]} }""",
            extraTemplates: new Dictionary<string, string> { ["Levels/Chunked/Border/B0"] = ZeroLinesBorder }).StartLevel();
        // The chunk asks for 0 lines, and the session must still hold 1, or the player could not
        // draw at all.
        Assert.Equal(1, game.Manager.GetSessionData()!.GetLevelLinesCount());
    }

    [Fact]
    public void Skipping_the_first_part_moves_its_obstacles_off_the_balls_and_counts_the_chunks_big_balls()
    {
        using var game = new GameSceneHost(
            """{ "levelsConfig": {"levels": [{"lasso": "LObstacle", "border": "B1"}]} }""",
            extraTemplates: new Dictionary<string, string> { ["Levels/Chunked/Lasso/LObstacle"] = LassoWithObstacle });
        // Set before the level starts, since the start reads it to choose the part to begin with.
        GameData.Inst().SetSkipFirstGamePart();
        game.StartLevel();
        var obstacle = game.Level.GetComponentInChildren<Obstacle>()!;
        Assert.Equal(PhysicsLayers.NameToLayer(GameManager.ObstacleNotActiveLayer), obstacle.GameObject.Layer);
        Assert.Equal(1, game.Manager.GetSessionData()!.GetBigBallsOnStartAmount());
        // One big ball holds 60 small ones, and four fifths of 60 is 48.
        Assert.Equal(48, game.Manager.GetSessionData()!.GetBallsToWinAmount());
    }

    [Fact]
    public void A_played_first_part_keeps_its_obstacles_on_their_layer_until_told()
    {
        using var game = new GameSceneHost(
            """{ "levelsConfig": {"levels": [{"lasso": "LObstacle", "border": "B1"}]} }""",
            extraTemplates: new Dictionary<string, string> { ["Levels/Chunked/Lasso/LObstacle"] = LassoWithObstacle }).StartLevel();
        var obstacle = game.Level.GetComponentInChildren<Obstacle>()!;
        Assert.Equal(PhysicsLayers.NameToLayer("Obstacle"), obstacle.GameObject.Layer);
        // Starting the level leaves the layer alone when the lasso part is played; the change
        // comes from this call.
        game.Manager.MakeFirstPartObstaclesNotCollideWithBalls();
        Assert.Equal(PhysicsLayers.NameToLayer("ObstacleNotActive"), obstacle.GameObject.Layer);
    }
}
