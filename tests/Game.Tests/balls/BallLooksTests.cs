/*
 * Checks how balls, their trails and the cup get their colours, and when a trail is visible. Most
 * tests start a headless game scene, take the material manager or a fresh ball from it, change one
 * input and read back the material or trail after a few frames. Trail values are updated as the
 * game runs, so frames have to pass between setting a velocity and asserting on it.
 */
using Balls;
using Engine.Rendering;
using Game.Tests.Levels;

namespace Game.Tests.Balls;

public class BallLooksTests
{
    /// <summary>
    /// The rows fit the level index modulo 3 for the group and modulo 4 for the variant: level 7
    /// gives group 1 and variant 3, and level 3 wraps to group 0 but still uses variant 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 1, 3)]
    [InlineData(3, 0, 3)]
    [InlineData(4, 1, 0)]
    [InlineData(6, 0, 2)]
    public void The_scheme_and_variant_follow_the_level_index(int levelIndex, int group, int variant)
    {
        // Builds three schemes of four colours that all differ, for example #328280 for group 1,
        // variant 3, and puts them in place of the shipped ones so the result does not depend on
        // content.
        var schemes = Enumerable.Range(0, 3).Select(g => new ColorScheme
        {
            name = $"S{g}",
            variants = [.. Enumerable.Range(0, 4).Select(v => $"#{g * 40 + 10:X2}{v * 40 + 10:X2}80")],
        }).ToArray();
        var groups = BallsMaterialManager.BuildGroups(new Material(Shader.Lit), schemes);
        using var game = new GameSceneHost();
        var manager = game.Scene.FindObjectOfType<BallsMaterialManager>()!;
        manager.materialGroups = groups;
        var look = manager.ObtainBallMaterial(levelIndex);
        Assert.Same(groups[group], look.Group);
        Assert.Same(groups[group].materialVariants[variant], look.Material);
    }

    [Fact]
    public void The_shipped_schemes_are_at_least_three_of_four_variants_with_distinct_colours()
    {
        using var game = new GameSceneHost();
        var groups = game.Scene.FindObjectOfType<BallsMaterialManager>()!.materialGroups;
        Assert.True(groups.Length >= 3);
        Assert.All(groups, g => Assert.Equal(4, g.materialVariants.Length));
        // Colours are pooled over all groups, so a colour repeated in two different schemes fails
        // too.
        var colours = groups.SelectMany(g => g.materialVariants).Select(m => m.GetColor(ShaderProperty.LightColor)).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Theory]
    [InlineData(false, "#FF6F61")]
    [InlineData(true, "#E69F00")]
    public void The_colour_blind_choice_picks_the_ball_schemes_and_recolours_the_cup(bool colorBlind, string firstBall)
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        // The choice is stored before the host is built on the same store, so the game starts with
        // it already set.
        new global::Data.SettingsData(store).SetColorBlindPalette(colorBlind);
        using var game = new GameSceneHost(store: store).StartLevel();
        var groups = game.Scene.FindObjectOfType<BallsMaterialManager>()!.materialGroups;
        Assert.True(Engine.Rendering.Color4.TryParseHex(firstBall, out var expected));
        Assert.Equal(expected, groups[0].materialVariants[0].GetColor(ShaderProperty.LightColor));
        var cup = game.Scene.FindObjectOfType<global::Finish.FinishCup>()!;
        var cupColour = cup.CupRenderer!.Material!.GetColor(global::Common.ShaderUtils.ShaderPropColor);
        // Works in both directions: with the setting off, the cup must not have the colour-blind
        // colour.
        Assert.Equal(colorBlind, cupColour.Equals(cup.colorBlindCupColor));
    }

    /// <summary>
    /// The factors fit 1 + speed² / 100, capped at 1.5: speed 5 gives 1.25, speed 6 gives 1.36, and
    /// 7.1 would give 1.504 and is cut to 1.5. The 0 in the first row is never compared, as the
    /// trail is off there.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false, 0f)]
    [InlineData(5.0f, true, 1.25f)]
    [InlineData(6.0f, true, 1.36f)]
    [InlineData(7.1f, true, 1.5f)]
    [InlineData(20f, true, 1.5f)]
    public void The_trail_emits_from_speed_5_and_grows_to_one_and_a_half_times_its_lifetime(float speed, bool emits, float factor)
    {
        using var game = new GameSceneHost().StartLevel();
        var ball = game.Manager.GetBallsManager()!.CreateBall(game.Level.Transform);
        ball.Transform.Position = new System.Numerics.Vector3(0, 60, 0);
        var body = ball.GetBody()!;
        // Without gravity and drag the ball keeps exactly the speed under test; otherwise the 5.0
        // row could slip below the threshold.
        body.GravityScale = 0;
        body.Drag = 0;
        game.Runner.RunFrames(1);
        var trail = ball.GetTrail()!.trail!;
        // Must be read before the ball gets its speed, because a fast ball changes this same
        // lifetime value.
        var authored = trail.Lifetime;
        body.Velocity = new System.Numerics.Vector2(speed, 0);
        game.Runner.RunFrames(2);
        Assert.Equal(emits, trail.Emitting);
        if (emits)
            Assert.Equal(authored * factor, trail.Lifetime, 0.01f);
    }

    [Fact]
    public void A_paused_trail_stays_off_whatever_the_speed_until_reset()
    {
        using var game = new GameSceneHost().StartLevel();
        var ball = game.Manager.GetBallsManager()!.CreateBall(game.Level.Transform);
        game.Runner.RunFrames(1);
        var trail = ball.GetTrail()!;
        trail.ForcePause();
        ball.GetBody()!.Velocity = new System.Numerics.Vector2(0, -12);
        game.Runner.RunFrames(3);
        Assert.False(trail.trail!.Emitting);
        trail.ResetForcePause();
        // The speed is set again so that whatever the ball did during the pause cannot leave it
        // too slow to emit.
        ball.GetBody()!.Velocity = new System.Numerics.Vector2(0, -12);
        game.Runner.RunFrames(2);
        Assert.True(trail.trail!.Emitting);
    }

    [Fact]
    public void The_trail_takes_the_balls_colour_and_the_authored_alpha()
    {
        using var game = new GameSceneHost().StartLevel();
        var ball = game.Manager.GetBallsManager()!.CreateBall(game.Level.Transform);
        var variant = game.Manager.GetBallsMaterialManager()!.materialGroups[1].materialVariants[2];
        ball.SetMaterial(variant);
        game.Runner.RunFrames(1);
        var c = variant.GetColor(ShaderProperty.LightColor);
        var trail = ball.GetTrail()!.trail!;
        Assert.Equal(new Color4(c.R, c.G, c.B, 0.6f), trail.StartColor);
        Assert.Equal(new Color4(c.R, c.G, c.B, 0f), trail.EndColor);
    }
}
