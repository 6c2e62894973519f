/*
 * Drives the debug overlay inside a running game scene: its visibility, level stepping, stored
 * toggles, ball count slider, ball label and finger cursor. Each test starts a DebugGame, calls
 * the overlay's handlers or injects input, and runs frames where the effect needs them. Restarting
 * a level or the program builds a new overlay, so tests fetch game.Debug again afterwards.
 * RestartProgram reopens the same progress store, which separates what was saved from what only
 * lived in memory.
 */
using System.Numerics;
using Balls;
using Data;
using Engine.Input;
using Engine.Rendering;
using Game.Tests.Balls;
using GameDebug;
using Levels;

namespace Game.Tests.Debug;

/// <summary>
/// The overlay changes ball settings that the whole process shares. xUnit does not run tests of one
/// collection in parallel, so these cannot disturb others in the same collection.
/// </summary>
[Collection(BallSettingsCollection.Name)]
public class DebugOverlayTests
{
    [Fact]
    public void The_overlay_is_hidden_until_F1_and_stays_as_it_is_across_level_restarts()
    {
        using var game = new DebugGame();
        var debug = game.Debug;
        Assert.False(debug.overlay!.ActiveSelf);
        // The injected key is handled in the next frame, so a frame must run before the check.
        Keyboard.Of(game.Game.Host).Inject(Key.F1);
        game.Game.Runner.RunFrames(1);
        Assert.True(debug.overlay.ActiveSelf);

        game.Game.Manager.Restart();
        game.Game.Runner.RunFrames(2);
        // The restart replaced the overlay object, so the shown state was carried over to a new
        // one.
        Assert.NotSame(debug, game.Debug);
        Assert.True(game.Debug.overlay!.ActiveSelf);
        Keyboard.Of(game.Game.Host).Inject(Key.F1);
        game.Game.Runner.RunFrames(1);
        Assert.False(game.Debug.overlay.ActiveSelf);
    }

    /// <summary>
    /// The first row steps back from the first level and stays at 0; the level still restarts.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(3, -1, 2)]
    [InlineData(3, 1, 4)]
    public void Previous_and_next_level_restart_at_once_without_an_interstitial_and_report_the_restart(int from, int step, int to)
    {
        using var game = new DebugGame(from);
        var manager = game.Game.Manager;
        if (step < 0)
            game.Debug.OnPrevLevelClick();
        else
            game.Debug.OnNextLevelClick();
        game.Game.Runner.RunFrames(2);
        // A new manager proves that the level was rebuilt, even in the row where the index does
        // not change.
        Assert.NotSame(manager, game.Game.Manager);
        Assert.Equal(to, GameData.Of(game.Game.Host).GetCurrentLevelIndex());
        Assert.Equal(to, game.Game.Manager.GetSessionData()!.GetLevelIndex());
        // The report carries the one-based number of the level being left: stepping back from
        // index 3 reports 4, not the 3 that belongs to the new index 2.
        Assert.Contains($"LevelRestart({from + 1})", game.Game.Analytics.Calls);
        Assert.DoesNotContain("showInterstitial", game.Game.JournalCalls());
    }

    [Fact]
    public void Toggling_the_ui_twice_hides_and_brings_back_the_restart_button_the_lines_counter_and_the_level_label()
    {
        using var game = new DebugGame();
        var debug = game.Debug;
        GameObjectsAre(true);
        debug.OnToggleUIClick();
        GameObjectsAre(false);
        debug.OnToggleUIClick();
        GameObjectsAre(true);

        // The three objects must change together, so each state is checked on all of them.
        void GameObjectsAre(bool shown)
        {
            Assert.Equal(shown, debug.btnRestart!.ActiveSelf);
            Assert.Equal(shown, debug.linesCounter!.ActiveSelf);
            Assert.Equal(shown, debug.levelHolder!.ActiveSelf);
        }
    }

    [Fact]
    public void Every_stored_toggle_does_its_work_and_is_read_back_after_a_restart_of_the_program()
    {
        using var game = new DebugGame();
        var debug = game.Debug;
        var camera = Camera.MainOf(game.Game.Scene)!;
        // Remembered before the chroma key goes on, to prove later that switching it off brings
        // this colour back.
        var background = camera.BackgroundColor;
        Assert.False(debug.drawHand!.GameObject.ActiveSelf);
        Assert.Null(FirstBallFace(game));

        debug.ShowHandClick();
        debug.chromaKey!.ChangeColor();
        debug.changerBallOnSmile!.SetSmile();
        debug.changerSmallBallsOnSmile!.SetSmile();
        Assert.True(debug.drawHand.GameObject.ActiveSelf);
        Assert.Equal(ChromaKey.KeyColor, camera.BackgroundColor);
        // Switching on gives the balls of the running level their faces without a restart.
        Assert.NotNull(FirstBallFace(game));
        Assert.Equal("Balls/SmileSmallBall", game.Game.Manager.GetBallsManager()!.Template!.Path);
        Assert.Equal(2.2f, ObjectsSizeSettings.Current.SmallBallMinScale);
        Assert.Equal(1.1f, ObjectsSizeSettings.Current.SmallBallMaxScale);

        game.RestartProgram();
        // The earlier overlay went away with its scene, so the variable must point to the new one
        // before it is used again.
        debug = game.Debug;
        foreach (var key in new[] { DebugUI.ShowHandDebug, ChromaKey.ChromaKeyDebug, ChangerBallOnSmile.SetSmileDebug, ChangerSmallBallsOnSmile.SetSmileDebug })
            Assert.Equal(1, game.Game.Host.Store.GetInt(key));
        Assert.True(debug.drawHand!.GameObject.ActiveSelf);
        Assert.Equal(ChromaKey.KeyColor, Camera.MainOf(game.Game.Scene)!.BackgroundColor);
        Assert.NotNull(FirstBallFace(game));
        Assert.Equal("Balls/SmileSmallBall", game.Game.Manager.GetBallsManager()!.Template!.Path);

        // Off again: stored as 0; the cursor and the background change at once, the faces from the next level on.
        debug.ShowHandClick();
        debug.chromaKey!.ChangeColor();
        debug.changerBallOnSmile!.SetSmile();
        debug.changerSmallBallsOnSmile!.SetSmile();
        Assert.False(debug.drawHand.GameObject.ActiveSelf);
        Assert.Equal(background, Camera.MainOf(game.Game.Scene)!.BackgroundColor);
        Assert.Equal("Balls/SmileSmallBall", game.Game.Manager.GetBallsManager()!.Template!.Path);
        game.RestartProgram();
        Assert.Null(FirstBallFace(game));
        Assert.Equal("Balls/SmallBall", game.Game.Manager.GetBallsManager()!.Template!.Path);
        Assert.Equal(ObjectsSizeSettings.DefaultMaxScale, ObjectsSizeSettings.Current.SmallBallMaxScale);
        // The fallback -1 tells a stored 0 from a key that was never written or was removed.
        foreach (var key in new[] { DebugUI.ShowHandDebug, ChromaKey.ChromaKeyDebug, ChangerBallOnSmile.SetSmileDebug, ChangerSmallBallsOnSmile.SetSmileDebug })
            Assert.Equal(0, game.Game.Host.Store.GetInt(key, -1));
    }

    [Fact]
    public void The_ball_count_slider_sets_the_burst_size_and_the_next_targets_and_is_read_back_after_a_restart()
    {
        using var game = new DebugGame();
        var debug = game.Debug;
        debug.SetShown(true);
        debug.debugPanel!.Show();
        var slider = debug.addSmallBalls!;
        Assert.Equal("60", slider.ballsCount!.text);

        // Moving the slider must reach three places: the burst size in use, the store and the
        // label.
        slider.slider!.Value = 25f;
        Assert.Equal(25, BigBall.SmallBallsCapacity);
        Assert.Equal(25, game.Game.Host.Store.GetInt(AddSmallBalls.BallsCountDebug));
        Assert.Equal("25", slider.ballsCount.text);
        slider.SetBallsCount(10.6f); // a value between whole numbers counts as the whole number below it
        Assert.Equal(10, BigBall.SmallBallsCapacity);
        Assert.Equal(10, game.Game.Host.Store.GetInt(AddSmallBalls.BallsCountDebug));
        slider.SetBallsCount(60f);
        Assert.Equal("60", slider.ballsCount.text);
        // Leaves 10 as the stored count, which the restart checks below rely on.
        slider.SetBallsCount(10f);

        game.Game.Manager.Restart();
        game.Game.Runner.RunFrames(2);
        var bigBalls = game.Game.Manager.GetBigBallsOnStartAmount();
        // The target is 80 percent of the small balls to come, with the fraction cut off: 4 big
        // balls at 10 each give 40, so 32 are needed.
        Assert.Equal((int)(bigBalls * 10 * 0.8f), game.Game.Manager.GetBallsToWinAmount());

        // The burst size is static and survives RestartProgram within the test process. Putting 60
        // back imitates a new process; otherwise the 10 would still be there and prove nothing
        // about the store.
        BigBall.SmallBallsCapacity = 60;
        game.RestartProgram();
        Assert.Equal(60, BigBall.SmallBallsCapacity); // the overlay is hidden: the stored count waits
        // Showing the overlay is what applies the stored count, even before its panel is opened.
        game.Debug.SetShown(true);
        Assert.Equal(10, BigBall.SmallBallsCapacity);
        game.Debug.debugPanel!.Show();
        Assert.Equal("10", game.Debug.addSmallBalls!.ballsCount!.text);
        Assert.Equal(10f, game.Debug.addSmallBalls.slider!.Value);
    }

    [Fact]
    public void The_active_ball_count_is_shown_every_frame()
    {
        using var game = new DebugGame();
        Assert.Equal("Balls: 0", game.Debug.labelActiveBalls!.text);
        game.Game.Manager.GetBallsManager()!.CreateBall(game.Game.Level.Transform);
        game.Game.Runner.RunFrames(1);
        Assert.Equal("Balls: 1", game.Debug.labelActiveBalls.text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(2160, 3840)] // a canvas scale factor of 2: half the pixels
    public void The_finger_cursor_follows_a_press_on_the_drawing_surface_in_canvas_units_until_the_release(int width, int height)
    {
        using var game = new DebugGame();
        game.Game.Host.Screen.Width = width;
        game.Game.Host.Screen.Height = height;
        // A frame runs after the resize, before the canvas scale factor is read.
        game.Game.Runner.RunFrames(1);
        var debug = game.Debug;
        debug.ShowHandClick();
        var cursor = debug.drawHand!.cursor!;
        var scale = debug.drawHand.canvas!.ScaleFactor;
        // The canvas is laid out for a width of 1080, so 540 pixels give a factor of 0.5 and 2160
        // give 2.
        Assert.Equal(width / 1080f, scale, 1e-4f);
        var input = PointerInput.Of(game.Game.Host);
        input.Inject(PointerEventType.Down, new Vector2(100f, 300f));
        game.Game.Runner.RunFrames(1);
        Assert.True(cursor.GameObject.ActiveSelf);
        // Pointer positions count down from the top and the cursor's up from the bottom, so y is
        // flipped before scaling. The press at (100, 300) lands at (200, 1320) on the 540 by 960
        // surface and at (50, 1770) on the larger one.
        Assert.Equal(new Vector2(100f / scale, (height - 300f) / scale), cursor.anchoredPosition);
        input.Inject(PointerEventType.Move, new Vector2(200f, 400f));
        game.Game.Runner.RunFrames(1);
        Assert.Equal(new Vector2(200f / scale, (height - 400f) / scale), cursor.anchoredPosition);
        input.Inject(PointerEventType.Up, new Vector2(200f, 400f));
        game.Game.Runner.RunFrames(1);
        Assert.False(cursor.GameObject.ActiveSelf);
    }

    private static SmileFace? FirstBallFace(DebugGame game)
    {
        // Lets the game run briefly before looking, so a face that is added after the start is
        // present. Null means that the first big ball has no face, not even a hidden one.
        game.Game.Runner.RunSeconds(0.1f);
        var ball = game.Game.Level.GetLassoChunk()!.GetBigBalls()[0];
        return ball.GetComponentInChildren<SmileFace>(includeInactive: true);
    }
}
