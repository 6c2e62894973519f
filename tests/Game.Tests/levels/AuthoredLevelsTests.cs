/*
 * Checks levels that come from objects in the project instead of chunk names in remote settings.
 * Both tests load the game scene without running a frame, take its LevelsManager and call it
 * directly, so no level built by the game manager gets in the way. One passes a hand-built
 * ChunkedLevelTemplate to InstantiateLevel, the other replaces the manager's list and builds
 * levels by index.
 */
using System.Numerics;
using Engine.Diagnostics;
using Levels;

namespace Game.Tests.Levels;

public class AuthoredLevelsTests
{
    [Fact]
    public void A_whole_level_template_without_a_lasso_chunk_logs_it_and_still_builds_as_a_border_only_level()
    {
        using var game = new GameSceneHost();
        using var log = Log.Capture();
        var manager = game.Scene.FindObjectOfType<LevelsManager>()!;
        var authored = game.Scene.CreateObject("AuthoredLevel").AddComponent<ChunkedLevelTemplate>();
        var border = manager.LoadOrFallbackBorderChunk("B1").Instantiate(game.Scene, authored.Transform);
        // An odd offset on purpose: the built level must ignore it and put its border at y =
        // -35.7.
        border.Transform.LocalPosition = new Vector3(5, 5, 0);

        var level = manager.InstantiateLevel(authored);

        Assert.Contains("ChunkedLevelTemplate validation started...", log.Infos);
        Assert.Contains("There must be only one LassoChunk", log.Errors);
        Assert.DoesNotContain("There must be only one BorderChunk", log.Errors);
        // Validation stores the border it found on the template itself, while the level gets a
        // different instance, so the authored object is not used up.
        Assert.Same(border, authored.borderChunk);
        Assert.False(level.HasLassoChunk());
        Assert.NotSame(border, level.GetBorderChunk());
        Assert.True(Vector3.Distance(new Vector3(0, -35.7f, 0), level.GetBorderChunk()!.Transform.Position) < 1e-4f);
        Assert.NotNull(level.GetChunkConnector());
    }

    [Fact]
    public void An_authored_levels_list_is_mapped_like_the_remote_one()
    {
        using var game = new GameSceneHost();
        var manager = game.Scene.FindObjectOfType<LevelsManager>()!;
        var lasso = manager.LoadOrFallbackLassoChunk("L1");
        var border = manager.LoadOrFallbackBorderChunk("B1");
        manager.chunkedLevels = new LevelsConfigScriptable
        {
            levels = [new ChunkedLevelInfo { lassoChunk = lasso }, new ChunkedLevelInfo { borderChunk = border }, new ChunkedLevelInfo { lassoChunk = lasso, borderChunk = border }],
        };
        Assert.False(manager.InstantiateLevelFromManager(0).HasBorderChunk());
        Assert.False(manager.InstantiateLevelFromManager(1).HasLassoChunk());
        var both = manager.InstantiateLevelFromManager(2);
        Assert.True(both.HasLassoChunk() && both.HasBorderChunk());
        // past the end of three entries every entry may come back, the same one for the same index
        var entry = LevelsManager.MapLevelIndex(9, 3);
        Assert.Equal(entry switch { 0 => false, _ => true }, manager.InstantiateLevelFromManager(9).HasBorderChunk());
    }
}
