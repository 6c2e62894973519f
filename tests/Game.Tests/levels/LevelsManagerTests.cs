/*
 * Follows a levels list from remote settings to the level that stands in the scene. Most tests
 * build a GameSceneHost with a list made by Remote, call StartLevel so that the first frame builds
 * the level, then inspect its chunks, connector and finish. Tests about logged errors open the
 * capture before the host, so that messages from loading and building are both caught. The tests
 * of the Resolve methods skip StartLevel, as the manager is already in the loaded scene.
 */
using System.Numerics;
using Balls;
using Engine.Diagnostics;
using Levels;

namespace Game.Tests.Levels;

public class LevelsManagerTests
{
    /// <summary>
    /// Wraps a levels document as the levelsConfig value of the remote settings. With two dollar
    /// signs only double braces interpolate, so the single ones stay JSON.
    /// </summary>
    private static string Remote(string levels) => $$"""{ "levelsConfig": {{levels}} }""";

    /// <summary>
    /// The built-in list has one entry, so an index past its end, such as 57, maps back to it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(57)]
    public void The_default_list_builds_L1_and_B1_for_every_index(int levelIndex)
    {
        using var game = new GameSceneHost(levelIndex: levelIndex).StartLevel();
        var level = game.Level;
        Assert.Equal("L1", level.GetLassoChunk()!.Name);
        Assert.Equal("B1", level.GetBorderChunk()!.Name);
        Assert.Equal(3, level.GetLassoChunk()!.GetBigBalls().Count);
    }

    [Fact]
    public void A_two_part_level_places_the_chunks_connector_and_finish_at_their_heights()
    {
        using var game = new GameSceneHost().StartLevel();
        var level = game.Level;
        var border = level.GetBorderChunk()!;
        // Positions here are in world space. The connector is a child of the border chunk, yet
        // must end up at y = -3.8, which is 31.9 above the border's own origin at -35.7.
        AssertNear(new Vector3(0, -35.7f, 0), border.Transform.Position);
        Assert.Same(level.Transform, border.Transform.Parent);
        Assert.Same(level.Transform, level.GetLassoChunk()!.Transform.Parent);
        var connector = level.GetChunkConnector()!;
        Assert.Equal("ConnectorLassoCenterCenter", connector.Name);
        AssertNear(new Vector3(0, -3.8f, 0), connector.Transform.Position);
        Assert.Same(border.Transform, connector.Transform.Parent);
        Assert.Same(border.finishTrigger, level.GetFinishTrigger());
        Assert.True(level.HasLassoChunk());
        Assert.True(level.HasBorderChunk());
    }

    /// <summary>
    /// Chunk files may carry a pin holder and a connector from authoring. The level supplies its
    /// own connector under the border chunk, so one left in the lasso chunk would be a second.
    /// </summary>
    [Fact]
    public void A_lasso_chunk_loses_the_pin_holder_and_connector_it_was_authored_with()
    {
        using var game = new GameSceneHost().StartLevel();
        var lasso = game.Level.GetLassoChunk()!;
        Assert.Null(lasso.Transform.Find(ChunkedLevel.PinHolderName));
        Assert.Null(lasso.GetComponentInChildren<ChunkConnector>());
    }

    /// <summary>
    /// Only the chunk that can't be found is replaced; the other name in the same entry is still
    /// honoured.
    /// </summary>
    [Theory]
    [InlineData("L1x", "B1", "No lasso chunk at path Levels/Chunked/Lasso/L1x", "FallbackLassoChunk", "B1")]
    [InlineData("L1", "Nope", "No border chunk at path Levels/Chunked/Border/Nope", "L1", "FallbackBorderChunk")]
    public void A_misspelled_chunk_name_logs_the_full_path_and_plays_the_fallback_beside_the_other_named_chunk(
        string lassoName, string borderName, string error, string playedLasso, string playedBorder)
    {
        using var log = Log.Capture();
        using var game = new GameSceneHost(Remote($$"""{"levels": [{"lasso": "{{lassoName}}", "border": "{{borderName}}"}]}""")).StartLevel();
        Assert.Contains(error, log.Errors);
        Assert.Equal(playedLasso, game.Level.GetLassoChunk()!.Name);
        Assert.Equal(playedBorder, game.Level.GetBorderChunk()!.Name);
    }

    [Fact]
    public void A_chunk_file_of_the_other_kind_is_named_with_what_its_root_lacks()
    {
        using var log = Log.Capture();
        // Puts a template whose root carries a LassoChunk in the border folder. The file exists
        // and parses, so the path error alone would mislead; a second error says what the root
        // lacks. It is matched by its end because the path starts with a temporary folder.
        using var game = new GameSceneHost(Remote("""{"levels": [{"lasso": "L1", "border": "Odd"}]}"""),
            extraTemplates: new Dictionary<string, string> { ["Levels/Chunked/Border/Odd"] = """{ "name": "Odd", "components": [ { "type": "LassoChunk" } ] }""" }).StartLevel();
        Assert.Contains("No border chunk at path Levels/Chunked/Border/Odd", log.Errors);
        Assert.Contains(log.Errors, e => e.EndsWith(Path.Combine("Border", "Odd.json") + ": $: the file is a template but not a BorderChunk chunk: its root object carries no BorderChunk", StringComparison.Ordinal));
        Assert.Equal("FallbackBorderChunk", game.Level.GetBorderChunk()!.Name);
    }

    [Fact]
    public void An_entry_with_only_a_border_builds_a_border_only_level_with_connector_and_the_chunks_finish()
    {
        using var game = new GameSceneHost(Remote("""{"levels": [{"border": "B1"}]}""")).StartLevel();
        var level = game.Level;
        Assert.False(level.HasLassoChunk());
        Assert.True(level.HasBorderChunk());
        // The connector and its latch come with the border chunk, even with no lasso part above
        // it.
        Assert.NotNull(level.GetChunkConnector()!.ballsLatch);
        Assert.Same(level.GetBorderChunk()!.finishTrigger, level.GetFinishTrigger());
    }

    [Fact]
    public void An_entry_with_only_a_lasso_gets_the_lasso_finish_and_no_connector()
    {
        // An empty border name counts as no border, so no fallback chunk is loaded for it.
        using var game = new GameSceneHost(Remote("""{"levels": [{"lasso": "L1", "border": ""}]}""")).StartLevel();
        var level = game.Level;
        Assert.True(level.HasLassoChunk());
        Assert.False(level.HasBorderChunk());
        Assert.Null(level.GetChunkConnector());
        Assert.Equal("LassoCenterFinish", level.GetFinishTrigger()!.Name);
        // With no border chunk to supply the finish, one is made from the lasso finish template
        // and stands at the scene's root, not under the level.
        Assert.Null(level.GetFinishTrigger()!.Transform.Parent);
        AssertNear(new Vector3(0, -6, 0), level.GetFinishTrigger()!.Transform.Position);
        // Must do nothing, without throwing, when the level has no connector.
        level.RemoveBallLatch();
    }

    /// <summary>
    /// An entry with no names differs from a misspelled one: nothing is looked up by name, and the
    /// result is the fallback lasso alone, without a border.
    /// </summary>
    [Fact]
    public void An_entry_with_neither_chunk_logs_and_falls_back_to_a_lasso_level()
    {
        using var log = Log.Capture();
        using var game = new GameSceneHost(Remote("""{"levels": [{}]}""")).StartLevel();
        Assert.Contains("Empty config. Fallback to lasso level", log.Errors);
        Assert.Equal("FallbackLassoChunk", game.Level.GetLassoChunk()!.Name);
        Assert.False(game.Level.HasBorderChunk());
    }

    [Fact]
    public void The_latch_is_removed_once()
    {
        using var game = new GameSceneHost().StartLevel();
        var connector = game.Level.GetChunkConnector()!;
        var latch = connector.ballsLatch!;
        game.Level.RemoveBallLatch();
        Assert.True(latch.IsDestroyed);
        // The reference is cleared along with the object, which is what lets the second call below
        // find nothing to remove.
        Assert.Null(connector.ballsLatch);
        game.Level.RemoveBallLatch();
        game.Runner.RunFrames(1);
        Assert.Null(connector.ballsLatch);
    }

    /// <summary>
    /// StartLevel has already run the frame in which the balls register. Their order in the chunk's
    /// list must match the order in the hierarchy, and each sits at local z = 0.5.
    /// </summary>
    [Fact]
    public void Big_balls_register_with_the_level_in_order_on_their_first_frame()
    {
        using var game = new GameSceneHost().StartLevel();
        var balls = game.Level.GetLassoChunk()!.GetBigBalls();
        Assert.Equal(["BigBall0", "BigBall1", "BigBall2"], balls.Select(b => b.Name));
        Assert.All(balls, b => Assert.Equal(0.5f, b.Transform.LocalPosition.Z));
        Assert.Equal(balls, game.Level.GetComponentsInChildren<BigBall>());
    }

    /// <summary>
    /// The last argument names a public field of LevelsManager, read by reflection so that the rows
    /// can stay constants. Renaming such a field compiles but breaks its row here.
    /// </summary>
    [Theory]
    [InlineData(BorderChunkOutput.Left, BorderChunkInput.Left, "connectorLassoLeftLeft")]
    [InlineData(BorderChunkOutput.Left, BorderChunkInput.Right, "connectorLassoLeftRight")]
    [InlineData(BorderChunkOutput.Center, BorderChunkInput.Center, "connectorLassoCenterCenter")]
    [InlineData(BorderChunkOutput.Right, BorderChunkInput.Left, "connectorLassoRightLeft")]
    [InlineData(BorderChunkOutput.Right, BorderChunkInput.Right, "connectorLassoRightRight")]
    public void Connectors_are_resolved_by_output_row_and_input_column(BorderChunkOutput output, BorderChunkInput input, string field)
    {
        using var game = new GameSceneHost();
        var manager = game.Scene.FindObjectOfType<LevelsManager>()!;
        var expected = typeof(LevelsManager).GetField(field)!.GetValue(manager);
        Assert.Same(expected, manager.ResolveLassoChunkConnector(output, input));
    }

    /// <summary>
    /// Custom is a defined output that has no connector, so it gets NotSupportedException with a
    /// message. Values outside the enums, 7 and 5 here, get ArgumentOutOfRangeException naming the
    /// bad argument. For a finish, Custom too is out of range.
    /// </summary>
    [Fact]
    public void Unsupported_connector_and_finish_sides_are_programming_errors()
    {
        using var game = new GameSceneHost();
        var manager = game.Scene.FindObjectOfType<LevelsManager>()!;
        var custom = Assert.Throws<NotSupportedException>(() => manager.ResolveLassoChunkConnector(BorderChunkOutput.Custom, BorderChunkInput.Center));
        Assert.Equal("Custom output is not supported for connector", custom.Message);
        Assert.Equal("output", Assert.Throws<ArgumentOutOfRangeException>(() => manager.ResolveLassoChunkConnector((BorderChunkOutput)7, BorderChunkInput.Center)).ParamName);
        Assert.Equal("input", Assert.Throws<ArgumentOutOfRangeException>(() => manager.ResolveLassoChunkConnector(BorderChunkOutput.Left, (BorderChunkInput)5)).ParamName);
        Assert.Equal("output", Assert.Throws<ArgumentOutOfRangeException>(() => manager.ResolveFinishTemplate(BorderChunkOutput.Custom)).ParamName);
        Assert.Same(manager.rightFinish, manager.ResolveFinishTemplate(BorderChunkOutput.Right));
    }

    /// <summary>
    /// Compares by distance because positions worked out through parent transforms carry float
    /// rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
