/*
 * Pins the camera's stops through a level and the lens arithmetic that fits the view to the
 * window. The first tests start a real level and read the Main Camera after running frames, since
 * moves and window changes take effect only as frames run. The last two call the static formulas
 * directly, without a scene.
 */
using Core.Camera;
using Data.Session;
using Engine.Rendering;

namespace Game.Tests.Levels;

public class GameCameraTests
{
    [Fact]
    public void The_second_part_callback_comes_3_seconds_after_the_move_starts_and_the_stops_are_17_minus_31_minus_32()
    {
        using var game = new GameSceneHost().StartLevel();
        var cam = game.Scene.Find("Main Camera")!.Transform;
        Assert.Equal(17f, cam.Position.Y, 1e-4f);
        var session = game.Manager.GetSessionData()!;
        game.Manager.OnLassoSuccess();
        var frames = 0;
        // Counts frames until the border phase begins; the cap of 400, over six seconds at 60
        // frames a second, ends the loop if it never does.
        while (session.GetGameState() != GameState.BorderPhase && frames < 400)
        {
            game.Runner.RunFrames(1);
            frames++;
        }
        // Allows 180 to 182 frames, so the callback may land a frame or two after the three
        // seconds.
        Assert.InRange(frames / 60f, 2.99f, 3.04f);
        Assert.Equal(-31f, cam.LocalPosition.Y, 1e-3f);
        Assert.Equal(-24f, cam.Position.Z, 1e-4f);

        game.Manager.OnLatchRemoval();
        game.Runner.RunSeconds(0.75f);
        // Still at the second stop 0.75 s after the latch goes: the last move waits before it
        // starts.
        Assert.Equal(-31f, cam.LocalPosition.Y, 1e-3f);
        game.Runner.RunSeconds(3.1f);
        Assert.Equal(-32f, cam.LocalPosition.Y, 1e-3f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(600, 1300)]
    [InlineData(390, 844)]
    public void Narrow_windows_keep_the_horizontal_field_of_view_at_33_degrees(int width, int height)
    {
        using var game = new GameSceneHost().StartLevel();
        game.Host.Screen.Width = width;
        game.Host.Screen.Height = height;
        game.Runner.RunFrames(1);
        var cam = game.Scene.Find("Main Camera")!.GetComponent<Camera>()!;
        Assert.False(cam.Orthographic);
        Assert.Equal(33f, cam.HorizontalFieldOfView, 0.01f);
    }

    [Fact]
    public void Wide_windows_keep_the_vertical_field_of_view_of_9_to_16()
    {
        using var game = new GameSceneHost().StartLevel();
        game.Host.Screen.Width = 900;
        game.Host.Screen.Height = 1200;
        game.Runner.RunFrames(1);
        var cam = game.Scene.Find("Main Camera")!.GetComponent<Camera>()!;
        // At 900 by 1200 the aspect is 0.75, wider than 9:16, so the vertical angle stays at the
        // 9:16 value of about 55.5 degrees and the horizontal one grows past 33.
        Assert.Equal(PerspectiveCamExtendWidth.CalcVerticalFov(33f, 1080f / 1920f), cam.FieldOfView, 1e-3f);
        Assert.True(cam.HorizontalFieldOfView > 33f);
    }

    /// <summary>
    /// The formula is 2 · atan(tan(horizontal / 2) / aspect). For 60 degrees at aspect 2: tan 30° =
    /// 0.577, halved is 0.289, whose arctangent is 16.1°, so 32.2.
    /// </summary>
    [Theory]
    [InlineData(33f, 0.5625f, 55.543f)]
    [InlineData(90f, 1f, 90f)]
    [InlineData(60f, 2f, 32.20f)]
    public void The_vertical_field_of_view_follows_the_horizontal_one(float horizontal, float aspect, float expected) =>
        Assert.Equal(expected, PerspectiveCamExtendWidth.CalcVerticalFov(horizontal, aspect), 0.01f);

    /// <summary>
    /// On a narrower screen the size is scaled by reference aspect over actual aspect: 0.5625 /
    /// 0.4615 = 1.21875, so 10 becomes 12.1875. At 9:16 or wider it stays 10.
    /// </summary>
    [Theory]
    [InlineData(9f / 19.5f, 12.1875f)]
    [InlineData(3f / 4f, 10f)]
    [InlineData(9f / 16f, 10f)]
    public void An_orthographic_camera_grows_only_on_narrower_screens(float aspect, float expected) =>
        Assert.Equal(expected, OrthoCamExtendWidth.ExtendedSize(10f, 0.5625f, aspect), 0.001f);
}
