/*
 * Checks how the balls manager fills the second part of a level with prefabricated groups, and how
 * it tracks the balls it creates and destroys. Each test starts a level in a headless scene, asks
 * the manager for balls under the level's transform, and compares its active list with the group
 * copies found among the level's children.
 */
using Balls;
using Game.Tests.Levels;
using Levels;

namespace Game.Tests.Balls;

public class BallsManagerTests
{
    /// <summary>
    /// Whole groups of 120 are used while they fit, then the smallest size that covers the rest,
    /// with the surplus removed. For 125 balls, one group of 120 leaves 5, so a group of 30 is
    /// placed and 25 of its balls are removed.
    /// </summary>
    public static TheoryData<int, string[], int[]> Placements => new()
    {
        // balls asked for, group copies placed (in order), balls removed from each copy
        { 180, ["BallsGroupCenter120", "BallsGroupCenter60"], [0, 0] },
        { 50, ["BallsGroupCenter60"], [10] },
        { 30, ["BallsGroupCenter30"], [0] },
        { 300, ["BallsGroupCenter120", "BallsGroupCenter120", "BallsGroupCenter60"], [0, 0, 0] },
        { 125, ["BallsGroupCenter120", "BallsGroupCenter30"], [0, 25] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_second_part_is_filled_from_the_smallest_group_that_holds_the_rest(int amount, string[] groups, int[] removed)
    {
        using var game = new GameSceneHost().StartLevel();
        var manager = game.Manager.GetBallsManager()!;
        // Taken first so that the later check measures only what this call adds.
        var before = manager.GetActiveBallsAmount();
        manager.InstantiateBallsForSecondPart(amount, game.Level.Transform, game.Level);
        Assert.Equal(before + amount, manager.GetActiveBallsAmount());
        var copies = game.Level.Transform.Children.Where(c => c.GameObject.Name.StartsWith("BallsGroup", StringComparison.Ordinal)).ToList();
        Assert.Equal(groups, copies.Select(c => c.GameObject.Name));
        for (var i = 0; i < copies.Count; i++)
        {
            var balls = copies[i].GameObject.GetComponent<BallsGroup>()!.balls;
            Assert.Equal(removed[i], balls.Count(b => b.IsDestroyed));
            // The surplus comes off the front of the group's list. Destroyed balls stay in that
            // list, so the index still separates removed balls from the kept ones, which must all
            // be active.
            Assert.All(balls.Take(removed[i]), b => Assert.True(b.IsDestroyed));
            Assert.All(balls.Skip(removed[i]), b => Assert.Contains(b, manager.GetActiveBalls()));
            Assert.Equal(1f, copies[i].Position.Y, 1e-4f);
        }
    }

    [Fact]
    public void Nothing_is_placed_for_zero_balls()
    {
        using var game = new GameSceneHost().StartLevel();
        var manager = game.Manager.GetBallsManager()!;
        manager.InstantiateBallsForSecondPart(0, game.Level.Transform, game.Level);
        Assert.Equal(0, manager.GetActiveBallsAmount());
        Assert.DoesNotContain(game.Level.Transform.Children, c => c.GameObject.Name.StartsWith("BallsGroup", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(BorderChunkInput.Left, "BallsGroupLeft")]
    [InlineData(BorderChunkInput.Center, "BallsGroupCenter")]
    [InlineData(BorderChunkInput.Right, "BallsGroupRight")]
    public void The_border_chunks_entry_side_picks_the_group_list(BorderChunkInput input, string prefix)
    {
        using var game = new GameSceneHost().StartLevel();
        // The side has to be set before the balls are placed, since it decides which list is used.
        // Forty balls are too many for a group of 30, so the name ends in 60 on every side.
        game.Level.GetBorderChunk()!.input = input;
        game.Manager.GetBallsManager()!.InstantiateBallsForSecondPart(40, game.Level.Transform, game.Level);
        Assert.Equal(prefix + "60", game.Level.Transform.Children.Last().GameObject.Name);
    }

    [Fact]
    public void Placed_balls_take_the_levels_scheme_and_a_trail_width_from_their_scale()
    {
        using var game = new GameSceneHost(levelIndex: 2).StartLevel();
        var manager = game.Manager.GetBallsManager()!;
        manager.InstantiateBallsForSecondPart(60, game.Level.Transform, game.Level);
        // Called without a level index, so the manager must use the running level, here index 2.
        // Each ball may wear any variant of that one scheme.
        var scheme = game.Manager.GetBallsMaterialManager()!.ObtainBallMaterial().Group.materialVariants;
        Assert.All(manager.GetActiveBalls(), b =>
        {
            Assert.Contains(b.meshRenderer!.SharedMaterial, scheme);
            // The width is 0.7 times the ball's scale: a ball scaled to 0.5 gets a trail width of
            // 0.35.
            Assert.Equal(0.7f * b.Transform.LocalScale.X, b.GetTrail()!.trail!.WidthMultiplier, 1e-5f);
        });
    }

    [Fact]
    public void Destroying_a_ball_twice_in_a_frame_does_nothing_the_second_time_and_other_objects_are_left_alone()
    {
        using var game = new GameSceneHost().StartLevel();
        var manager = game.Manager.GetBallsManager()!;
        var a = manager.CreateBall(game.Level.Transform);
        var b = manager.CreateBall(game.Level.Transform);
        // No frame runs between these calls, so the second one meets a ball already destroyed in
        // the same frame. The third passes the level's own object, which is not a ball and must
        // survive.
        manager.DestroyBall(a.GameObject);
        manager.DestroyBall(a.GameObject);
        manager.DestroyBall(game.Level.GameObject);
        Assert.Equal([b], manager.GetActiveBalls());
        Assert.False(game.Level.IsDestroyed);
        Assert.True(a.IsDestroyed);
    }
}
