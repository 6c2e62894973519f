/*
 * Checks the drawn line as an object, from its outline, mass and material to its fall, and the
 * on-screen counter of lines left. The outline test calls the builder on plain points; the others
 * start a level through BorderPlay, whose constructor has already run two frames, so a counter
 * introduction is under way when the test first looks. The stored tutorial flag decides between
 * that introduction and showing the counter plainly.
 */
using System.Numerics;
using Border;
using Data;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Border;

public class BorderObjectTests
{
    [Fact]
    public void TwoPointsMakeARectangularBandAroundTheLine()
    {
        var outline = new List<Vector2>();
        // The 0.4 is the distance from the line to either side, so the band around y = 2 runs from
        // 1.6 to 2.4 and is 0.8 thick.
        BorderObject.BuildOutline([new Vector2(1, 2), new Vector2(1.6f, 2)], 0.4f, outline);
        // Up the left side in drawing order, back down the right side.
        Assert.Equal([new Vector2(1, 2.4f), new Vector2(1.6f, 2.4f), new Vector2(1.6f, 1.6f), new Vector2(1, 1.6f)], outline);
    }

    [Fact]
    public void ALooseLineOfLengthSixWeighsThreeAndFalls()
    {
        using var play = new BorderPlay();
        // The stroke is 6.1 long and passes well below the anchors at y = 4. Eleven points make
        // ten gaps of 0.6, hence length 6 and mass 3; the last 0.1 is too short to add a point.
        play.Stroke(new Vector2(-3f, 1f), new Vector2(3.1f, 1f));
        var line = Assert.Single(play.Game.Scene.FindObjectsOfType<BorderObject>());
        Assert.Equal(11, line.GetPointsAmount());
        Assert.Equal(6f, line.Length(), 3);
        Assert.Equal(3f, line.rb!.Mass, 3);
        var y = line.Transform.Position.Y;
        play.Game.Runner.RunSeconds(0.5f);
        Assert.True(line.Transform.Position.Y < y - 0.5f, "a line with no anchor falls");
    }

    [Theory]
    [InlineData(0, "Line")]
    [InlineData(1, "LineSolid")]
    public void TheRemoteSettingChoosesTheLineMaterial(int solid, string material)
    {
        // The text is put inside the settings object right after levelsConfig, so it has to begin
        // with a comma.
        using var play = new BorderPlay(extraSettings: $", \"useSolidColoredBorder\": {solid}");
        play.Down(new Vector2(0f, 1f));
        var line = Assert.Single(play.Game.Scene.FindObjectsOfType<BorderObject>());
        Assert.Equal(material, line.meshRenderer!.SharedMaterial!.Name);
    }

    [Fact]
    public void TheCounterIsIntroducedOnceOnTheFirstLevelWithMoreThanOneLine()
    {
        using var play = new BorderPlay(linesCount: 2);
        var counter = play.Game.Scene.FindObjectOfType<CountLinesController>()!;
        var panel = counter.textHolder!.Transform.Parent!;
        // The flag is set when the introduction starts, not when it ends: the panel is still below
        // full size here.
        Assert.True(GameData.Inst().HasLinesCounterTutorShown());
        Assert.True(counter.textHolder.ActiveSelf);
        Assert.True(panel.LocalScale.X < 1f, "the introduction grows the counter out of nothing");
        Assert.Equal("2", counter.countText!.text);
        play.Game.Runner.RunSeconds(2.6f);
        Assert.Equal(Vector3.One, panel.LocalScale);

        // Met again (the flag is stored): shown plainly, no animation.
        counter.SetTextHolderActive(false);
        counter.OnBorderPhaseStateChanged(global::Data.Session.BorderPhaseState.Draw);
        Assert.True(counter.textHolder.ActiveSelf);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    public void TheCounterStaysInItsCornerClearOfTheLabelAndTheRestartButtonWhileIntroduced(int width, int height)
    {
        using var play = new BorderPlay(linesCount: 2);
        // The size changes after the level has started, so the layout has to follow the current
        // screen and not the one it began with.
        play.Game.Host.Screen.Width = width;
        play.Game.Host.Screen.Height = height;
        var counter = play.Game.Scene.FindObjectOfType<CountLinesController>()!;
        var panel = counter.textHolder!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var hud = play.Game.Scene.Find("UIManager")!.Transform;
        var label = hud.Find("HUD/LevelPill")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var restart = hud.Find("HUD/RestartButton")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        float largest = 0f;
        for (int frame = 0; frame < 160; frame++)
        {
            var r = panel.ScreenRect;
            largest = MathF.Max(largest, r.Width);
            // On a screen 960 high the counter may reach to 153.6 at most, also at the peak of its
            // pulse.
            Assert.True(r.YMax <= height * 0.16f, $"frame {frame} at {width}x{height}: the counter {r} reaches into the play area");
            Assert.False(Overlaps(r, label), $"frame {frame} at {width}x{height}: the counter {r} covers the level label {label}");
            Assert.False(Overlaps(r, restart), $"frame {frame} at {width}x{height}: the counter {r} covers the restart button {restart}");
            play.Game.Runner.RunFrames(1);
        }
        // By now the panel is expected to be at rest, so its present width is the measure: at 100
        // wide, some earlier frame must have passed 110.
        Assert.True(largest > panel.ScreenRect.Width * 1.1f, "the introduction does not pulse the counter");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void ALevelWithOneLineShowsTheCounterPlainly()
    {
        using var play = new BorderPlay(linesCount: 1);
        var counter = play.Game.Scene.FindObjectOfType<CountLinesController>()!;
        // With a single line the introduction is neither played nor marked as shown, so it is kept
        // for a later level with more lines.
        Assert.False(GameData.Inst().HasLinesCounterTutorShown());
        Assert.True(counter.textHolder!.ActiveSelf);
        Assert.Equal("1", counter.countText!.text);
        Assert.Equal(Vector3.One, counter.textHolder.Transform.Parent!.LocalScale);
    }
}
