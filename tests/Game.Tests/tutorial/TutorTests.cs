/*
 * Follows the tutorial hands through a played level: when each shows, what takes it away, and how
 * its trail and lifts behave. The lasso hand is there from the start and leaves at a draw touch or
 * when the phase enters Squeeze; the border hand waits until border lines can be drawn. Some tests
 * draw or tap, while others call the manager's OnLassoSqueeze and OnLassoSuccess to skip the
 * drawing. Checks come after running frames wherever the change needs the game loop.
 */
using System.Numerics;
using Data.Session;
using Game.Tests.Lasso;
using GameDebug;
using Levels;
using Tutorial;
using static Game.Tests.Tutorial.TutorialPlay;

namespace Game.Tests.Tutorial;

public class TutorTests
{
    [Fact]
    public void The_lasso_hand_shows_from_the_start_and_goes_for_good_at_the_first_touch_even_a_discarded_one()
    {
        using var game = new LassoGame("L5", "B2");
        game.Runner.RunFrames(2);
        var tutor = LassoTutor(game);
        Assert.True(Showing(tutor));
        Assert.False(Showing(BorderTutor(game)));

        Tap(game, new Vector3(0f, 6f, 0f)); // far too short for a loop: the stroke is discarded
        Assert.True(game.InLassoState(LassoPhaseState.Draw));
        // The state is still Draw, so it is the touch and not a phase change that removed the
        // hand. The 60 frames that follow check that it does not come back.
        Assert.False(tutor.GameObject.ActiveSelf);
        Assert.False(tutor.IsActive);
        game.Runner.RunFrames(60);
        Assert.False(tutor.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_draw_input_the_hand_goes_round_again_and_again_until_the_loop_is_built()
    {
        // The rope lasso raises no draw input: only the phase entering Squeeze takes its hand away.
        using var game = new LassoGame("L5", "B2");
        var tutor = LassoTutor(game);
        var start = tutor.pathPoints[0];
        var hand = tutor.hand!.Transform;
        var farthest = 0f;
        var backAtStart = false;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            game.Runner.RunFrames(1);
            Assert.True(Showing(tutor));
            var d = Vector3.Distance(hand.Position, start);
            // The hand must have been more than 5 away, be within 0.3 of the start again, and be
            // past frame 240. A pass of 5 s ends near frame 300, inside the 360 frames run here.
            if (farthest > 5f && d < 0.3f && frame > 60 * 4)
                backAtStart = true;
            farthest = MathF.Max(farthest, d);
        }
        Assert.True(backAtStart, "after one pass of 5 s the hand starts again at the first waypoint");

        // Reports the built loop straight to the manager, so no touch can be what hides the hand.
        game.Manager.OnLassoSqueeze();
        game.Runner.RunFrames(1);
        Assert.False(tutor.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_rope_lasso_the_hand_stays_while_the_player_draws_and_goes_when_the_rope_is_built_without_a_hold_hint()
    {
        using var game = new LassoGame("L5", "B2", LassoGame.RopeLasso);
        var tutor = LassoTutor(game);
        var stroke = ChunkSolutions.ReadLasso(game.State.Host.Content.LoadTemplate("Levels/Chunked/Lasso/L5")!)!.Stroke;
        // Draws the chunk's own solution and closes it by repeating the first point, so the rope
        // has a loop to build.
        game.Draw(hold: false, [.. stroke, stroke[0]]);
        var shownWhileDrawing = 0;
        // The limit of 600 frames keeps a rope that is never built from hanging the test; the
        // Squeeze check after the loop then fails instead.
        while (game.InLassoState(LassoPhaseState.Draw) && shownWhileDrawing < 600)
        {
            Assert.True(Showing(tutor), "the rope's stroke raises no draw input");
            game.Runner.RunFrames(1);
            shownWhileDrawing++;
        }
        Assert.True(game.InLassoState(LassoPhaseState.Squeeze), "the rope was built");
        Assert.True(shownWhileDrawing > 10, "the hand showed through the stroke");
        game.Runner.RunFrames(1);
        Assert.False(tutor.GameObject.ActiveSelf);
        // Inactive objects are searched too, and the check also passes when the scene has no hold
        // hint at all.
        Assert.DoesNotContain(game.Scene.FindObjectsOfType<HoldHint>(includeInactive: true), h => h.IsShowing);
    }

    [Fact]
    public void The_border_hand_waits_through_the_lasso_part_shows_when_lines_can_be_drawn_and_goes_at_the_first_border_press()
    {
        using var game = new LassoGame("L5", "B2");
        game.Runner.RunFrames(2);
        var border = BorderTutor(game);
        Assert.False(border.IsActive);
        Assert.False(border.hand!.ActiveSelf);

        // Both calls are made in the order of play, squeeze and then success, to finish the lasso
        // part without drawing.
        game.Manager.OnLassoSqueeze();
        game.Manager.OnLassoSuccess();
        Assert.False(LassoTutor(game).GameObject.ActiveSelf);
        game.RunUntil(() => game.Session.IsBorderPhaseState(BorderPhaseState.Draw), 6f, "the border part");
        game.Runner.RunFrames(2);
        Assert.True(Showing(border));
        // The hand starts where the solution's first line starts, in the placed chunk.
        Assert.Equal(new Vector3(-6f, 9f + ChunkedLevel.BorderChunkY, ChunkTutors.HandZ), border.pathPoints[0]);

        // The height is counted from the placed border chunk, so the tap lands in the border part
        // and not on the lasso below.
        Tap(game, new Vector3(0f, ChunkedLevel.BorderChunkY + 12f, 0f));
        Assert.False(border.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_trail_switches_on_and_off_every_punct_interval()
    {
        using var game = new LassoGame("L5", "B2");
        var tutor = LassoTutor(game);
        Assert.Equal(0.1f, tutor.punctInterval);
        var switches = new List<int>();
        var last = tutor.trail!.Emitting;
        for (var frame = 1; frame <= 120; frame++)
        {
            game.Runner.RunFrames(1);
            // Notes the frame at which the trail flips either way, so an on and an off count as
            // two switches.
            if (tutor.trail.Emitting != last)
                switches.Add(frame);
            last = tutor.trail.Emitting;
        }
        // Two seconds at 60 frames a second: a switch every 6 frames (0.1 s), twenty in all.
        Assert.InRange(switches.Count, 19, 21);
        // Allows one frame either side of the expected 6, since the interval need not fall exactly
        // on a frame.
        Assert.All(switches.Zip(switches.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5, 7));
    }

    [Fact]
    public void Between_two_lines_the_hand_travels_lifted_and_leaves_no_trail()
    {
        using var game = new LassoGame("L5", "B5");
        var border = BorderTutor(game);
        game.Manager.OnLassoSqueeze();
        game.Manager.OnLassoSuccess();
        game.RunUntil(() => game.Session.IsBorderPhaseState(BorderPhaseState.Draw), 6f, "the border part");
        // Two separate lines have one gap between them, hence one lift.
        Assert.Single(border.liftAfter);
        var lifted = 0;
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            game.Runner.RunFrames(1);
            if (border.IsLifted)
            {
                lifted++;
                // Checked on each lifted frame, because the trail's own on and off switching must
                // not draw across the gap.
                Assert.False(border.trail!.Emitting);
            }
        }
        // B5's lines are 8.2 and 5.4 long with a hop of 2.9 between them: about a sixth of the pass is lifted.
        Assert.InRange(lifted / (60f * 4f), 0.08f, 0.3f);
    }
}
