/*
 * Starts five visual effects, each with and without reduced motion, and measures how far the thing
 * a player sees departs from its resting state. Build makes a small scene for the effect and
 * returns a Stage, whose Start sets the effect off and whose Look reads the watched colour or
 * position as a vector. The test sets the option on the stage's host, takes a baseline, starts the
 * effect and keeps the largest difference over 90 frames. The runs without reduced motion prove
 * that the probe can see the effect at all.
 */
using System.Numerics;
using Data;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Finish;
using Game.Tests.Border;
using Game.Tests.Levels;
using Game.Tests.Mechanics;
using Mechanics;

namespace Game.Tests.Data;

/// <summary>Reduced motion takes the shakes and the red flashes out of the game and calms the celebration.</summary>
public sealed class ReducedMotionTests
{
    public enum Effect { BigBallFlash, CupFailFlash, CupCelebration, BombShake, BalkShake }

    /// <summary>One effect started on its own small scene: the host, the frame runner and what the player would see move.</summary>
    private sealed record Stage(IDisposable? Owner, EngineHost Host, HeadlessRunner Runner, Action Start, Func<Vector4> Look) : IDisposable
    {
        /// <summary>
        /// The bomb and balk stages have no owner, so disposing them does nothing here.
        /// </summary>
        public void Dispose() => Owner?.Dispose();
    }

    private static Vector4 Colour(Material m) => m.GetColor(ShaderProperty.LightColor).ToVector4();

    /// <summary>
    /// The unused fourth component stays 0, which lets positions and colours go through the same
    /// comparison.
    /// </summary>
    private static Vector4 Place(Transform t) => new(t.LocalPosition, 0f);

    private static Stage Build(Effect effect)
    {
        switch (effect)
        {
            case Effect.BigBallFlash:
            {
                var game = new GameSceneHost().StartLevel();
                var ball = game.Level.GetLassoChunk()!.GetBigBalls()[0];
                // Taken once, so Look keeps reading this material instance; the cup case below
                // asks its renderer for the material on each look.
                var own = ball.meshRenderer!.Material!;
                return new Stage(game, game.Host, game.Runner, () => ball.ShowFailureState(0f), () => Colour(own));
            }
            case Effect.CupFailFlash:
            case Effect.CupCelebration:
            {
                var play = new BorderPlay();
                var cup = play.Game.Level.GetFinishTrigger()!.finishCup!;
                var holder = cup.cupRendererHolder!;
                // In the celebration the fourth component is a flag, not a length: it turns 1 only
                // when the stretch passes the reduced limit by more than 0.001. The small stretch
                // that reduced motion still permits therefore counts as no change.
                return effect == Effect.CupFailFlash
                    ? new Stage(play, play.Game.Host, play.Game.Runner, cup.ShowFailState, () => cup.CupRenderer!.Material!.GetColor(ShaderProperty.LightColor).ToVector4())
                    // The holder's place (shake, hop) and how far it stretches upward.
                    : new Stage(play, play.Game.Host, play.Game.Runner, cup.SetZeroCounterAndFadeIn, () => new Vector4(holder.LocalPosition, holder.LocalScale.Y > FinishCup.ReducedCelebrationStretch + 1e-3f ? 1f : 0f));
            }
            case Effect.BombShake:
            {
                var scene = new MechanismScene();
                var bomb = scene.Place<Bomb>("Mechanics/Bomb", 0f, 2f);
                // The baseline is read after this frame, so a move made by the bomb's first frame
                // is not taken for shaking.
                scene.Runner.RunFrames(1);
                return new Stage(null, scene.Host, scene.Runner, bomb.StartShake, () => Place(bomb.Transform));
            }
            // Serves BalkShake; an effect added to the enum without its own case would land here
            // too.
            default:
            {
                var scene = new MechanismScene();
                var balk = scene.Place("Mechanics/BrokenBalk", 0f, 0f).GetComponent<BrokenBalk>()!;
                scene.Runner.RunFrames(1);
                return new Stage(null, scene.Host, scene.Runner, () => balk.Affected(3f), () => Place(balk.Transform));
            }
        }
    }

    [Theory]
    [InlineData(Effect.BigBallFlash, false)]
    [InlineData(Effect.BigBallFlash, true)]
    [InlineData(Effect.CupFailFlash, false)]
    [InlineData(Effect.CupFailFlash, true)]
    [InlineData(Effect.CupCelebration, false)]
    [InlineData(Effect.CupCelebration, true)]
    [InlineData(Effect.BombShake, false)]
    [InlineData(Effect.BombShake, true)]
    [InlineData(Effect.BalkShake, false)]
    [InlineData(Effect.BalkShake, true)]
    public void An_effect_moves_or_flashes_only_without_reduced_motion(Effect effect, bool reduced)
    {
        using var stage = Build(effect);
        GameData.Of(stage.Host).GetSettings().SetReducedMotion(reduced);
        var before = stage.Look();
        stage.Start();
        var largest = 0f;
        // The peak is kept, not the last frame, because a shake or flash may be back at its start
        // when the loop ends.
        for (var frame = 0; frame < 90; frame++)
        {
            stage.Runner.RunFrames(1);
            var now = stage.Look();
            // The largest change in a single component counts: from (0, 2, 0, 0) to (0.1, 1.94, 0,
            // 0) it is 0.1.
            largest = MathF.Max(largest, MathF.Max(MathF.Max(MathF.Abs(now.X - before.X), MathF.Abs(now.Y - before.Y)), MathF.Max(MathF.Abs(now.Z - before.Z), MathF.Abs(now.W - before.W))));
        }
        // The two limits lie far apart, so a peak of 0.01 fails in both modes.
        if (reduced)
            Assert.True(largest < 1e-4f, $"{effect} still moves or flashes with reduced motion (by {largest})");
        else
            Assert.True(largest > 0.05f, $"{effect} does not show at all (by {largest}): the check sees nothing");
    }
}
