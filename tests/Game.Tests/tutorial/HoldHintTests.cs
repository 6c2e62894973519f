/*
 * Checks when the hold hint appears after a lasso loop is accepted. Both tests draw the same loop
 * with the finger lifted and run until the Squeeze state. An ordinary lasso must then show a
 * pulsing hint until a press arrives, while one that tightens by itself must not show it.
 */
using System.Numerics;
using Data.Session;
using Engine.Input;
using Game.Tests.Lasso;
using Tutorial;

namespace Game.Tests.Tutorial;

public class HoldHintTests
{
    /// <summary>
    /// The last point repeats the first to close the loop. Its middle is (0, 17), which the
    /// position ranges below surround.
    /// </summary>
    private static readonly Vector2[] Loop = [new(-4.5f, 20.5f), new(4.5f, 20.5f), new(4.5f, 13.5f), new(-4.5f, 13.5f), new(-4.5f, 20.5f)];

    [Fact]
    public void After_an_accepted_loop_the_hint_pulses_at_the_loop_until_the_first_press()
    {
        using var game = new LassoGame("TestTwoBalls");
        game.Draw(hold: false, Loop);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the loop");
        var hint = game.Controller.holdHint!;
        Assert.True(hint.IsShowing);
        Assert.Equal("长按", HoldHint.HintText);
        // At the middle of the loop, where the caught balls are.
        Assert.InRange(hint.Position.X, -1f, 1f);
        Assert.InRange(hint.Position.Y, 15.5f, 18.5f);

        var segments = game.Lasso!.Elements0.Count;
        var pulses = new List<float>();
        // Samples the pulse over 60 frames, so the spread between its highest and lowest value
        // shows real movement and not one lucky reading.
        for (var i = 0; i < 60; i++)
        {
            game.Runner.RunFrames(1);
            pulses.Add(hint.Pulse);
        }
        Assert.True(hint.IsShowing, "a lifted finger leaves the hint up");
        Assert.True(pulses.Max() - pulses.Min() > 0.8f, "the hint pulses");
        Assert.Equal(segments, game.Lasso.Elements0.Count); // the loop waits for the finger

        PointerInput.Of(game.Host).Inject(PointerEventType.Down, new Vector2(270f, 480f));
        game.Runner.RunFrames(2);
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void A_lasso_that_tightens_by_itself_never_shows_the_hint()
    {
        var lasso = File.ReadAllText(Path.Combine(LassoTestChunks.ContentRoot, "Lasso", "LassoObject.json"));
        // Guards the Replace below: if the file's wording changed, Replace would alter nothing and
        // the test would run an ordinary lasso.
        Assert.Contains("\"autoSqueeze\": false", lasso);
        using var folder = new TempFolder();
        using var game = new LassoGame("TestTwoBalls", contentRoot: LassoTestChunks.CopyWith(new Dictionary<string, string>
        {
            ["Lasso/LassoObject"] = lasso.Replace("\"autoSqueeze\": false", "\"autoSqueeze\": true"),
        }, folder));
        game.Draw(hold: false, Loop);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the loop");
        Assert.True(game.Lasso!.autoSqueeze);
        game.Runner.RunFrames(5);
        Assert.False(game.Controller.holdHint!.IsShowing);
    }
}
