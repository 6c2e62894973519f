using System.Globalization;
using System.Numerics;
using Border;
using Data;
using Data.Session;
using Engine.Input.Scripts;
using Game.Tests.Levels;
using GameDebug;

namespace Game.Tests.Border;

/// <summary>
/// The moment the second part becomes drawable, played on shipped two-part levels whose first part
/// is skipped by bursting the big balls where they stand (a retry): the camera moves down as after a
/// won loop, and the balls run through the funnel and the connector onto the latch.
/// </summary>
public class SecondPartStartTests
{
    private static GameSceneHost StartRetry(string lasso, string border, int seed)
    {
        var game = new GameSceneHost($$"""{ "levelsConfig": {"levels": [{"lasso": "{{lasso}}", "border": "{{border}}"}]} }""", seed: seed);
        GameData.Of(game.Host).SetSkipFirstGamePart();
        return game;
    }

    private static bool Drawable(SessionData s) => s.GetGameState() == GameState.BorderPhase && s.IsBorderPhaseState(BorderPhaseState.Draw);

    private static string Event(string after, float t, string type, float? x = null, float? y = null) => x is null
        ? string.Create(CultureInfo.InvariantCulture, $$"""{ "after": "{{after}}", "t": {{t}}, "type": "{{type}}" }""")
        : string.Create(CultureInfo.InvariantCulture, $$"""{ "after": "{{after}}", "t": {{t}}, "type": "{{type}}", "x": {{x}}, "y": {{y}} }""");

    /// <summary>
    /// A straight line across open space of B1 at <paramref name="at"/> seconds after the border
    /// moment, by a finger that was lifted in the first part or is still down from it (the press
    /// that held the loop tight; the script's "down" is then a move of that press).
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.5f)]
    public void The_first_stroke_after_the_border_moment_is_drawn_and_counted(bool fingerStillDown, float at)
    {
        var events = new List<string> { Event("level", 0.2f, "down", 0.5f, 0.5f) };
        if (!fingerStillDown)
            events.Add(Event("level", 0.3f, "up"));
        events.Add(Event("border", at, "down", 0.3f, 0.45f));
        for (var i = 1; i <= 20; i++)
            events.Add(Event("border", at + 0.02f * i, "move", 0.3f + 0.02f * i, 0.45f));
        events.Add(Event("border", at + 0.45f, "up"));

        using var game = StartRetry("L1", "B1", seed: 3);
        PointerScriptPlayer.Attach(game.Host, PointerScript.Parse($$"""{ "space": "viewport", "events": [{{string.Join(",", events)}}] }""", global::Common.ScriptMoments.All));
        game.StartLevel();
        var session = game.Manager.GetSessionData()!;
        Assert.True(game.Runner.RunUntil(() => Drawable(session), 6f));
        game.Runner.RunUntil(() => session.GetLevelLinesCount() < 2, at + 1f);

        Assert.Equal(1, session.GetLevelLinesCount());
        var line = Assert.Single(game.Scene.FindObjectsOfType<BorderObject>());
        Assert.InRange(line.Length(), 8f, 9.5f); // snapped to B1's two anchors at either end of the stroke, 8.8 apart
    }

    /// <summary>The chunk with the most big balls: every small ball of its burst ends on the latch, inside the funnel and the connector.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_burst_of_the_heaviest_lasso_chunk_leaves_every_ball_above_the_latch(int seed)
    {
        using var game = StartRetry("L12", "B9", seed);
        game.StartLevel();
        var session = game.Manager.GetSessionData()!;
        var balls = game.Manager.GetBallsManager()!;
        var watch = new LatchWatch(game.Level, balls);
        Assert.True(game.Runner.RunUntil(() =>
        {
            watch.Check(game.Host.Time.TimeSinceStart);
            return Drawable(session);
        }, 6f));

        Assert.Equal(5 * 60, balls.GetActiveBallsAmount());
        Assert.Empty(watch.Faults(0, seed));
        var latch = game.Level.GetChunkConnector()!.ballsLatch!.Transform.Position.Y;
        foreach (var ball in balls.GetActiveBalls())
        {
            var p = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y);
            // In the connector's channel below its mouth, between the lasso chunk's walls above it.
            var halfWidth = p.Y < 0.2f ? 2.3f : 6.5f;
            Assert.True(p.Y > latch && MathF.Abs(p.X) < halfWidth, $"a ball at {p} is outside the funnel and the connector");
        }
    }
}
