/*
 * Exercises scripted pointer input from JSON text to the events a game sees. PointerScript.Parse
 * checks the text against the moments the caller allows and gives a list of timed events; a
 * PointerScriptPlayer attached to a test host then holds them until MarkMoment names the moment
 * they count from. The playing tests run host frames and watch PointerInput through Record, which
 * has to subscribe before the frames run or early events would go unseen.
 */
using System.Numerics;
using Engine.Input;
using Engine.Input.Scripts;

namespace Engine.Tests.Input;

public class PointerScriptTests
{
    // The moments this application marks; the first is the default.
    private static readonly PointerScriptMoments Moments = new("level", "border");

    /// <summary>
    /// The last event overrides the script-wide viewport space with its own, and the up has no
    /// position. Three events hang on one moment and one on the other, so playback can show that an
    /// unmarked moment holds its event back.
    /// </summary>
    private const string Example = """
        { "space": "viewport",
          "events": [
            { "after": "level",  "t": 0.50, "type": "down", "x": 0.06, "y": 0.50 },
            { "after": "level",  "t": 0.52, "type": "move", "x": 0.06, "y": 0.40 },
            { "after": "level",  "t": 1.80, "type": "up" },
            { "after": "border", "t": 0.30, "type": "down", "x": 10, "y": 20, "space": "screen" } ] }
        """;

    [Fact]
    public void The_documented_example_parses()
    {
        var script = PointerScript.Parse(Example, Moments);

        Assert.Equal(4, script.Events.Count);
        // The event names no space of its own, so the expected Viewport comes from the root of the
        // script.
        Assert.Equal(new PointerScriptEvent("level", 0.52f, PointerEventType.Move, new Vector2(0.06f, 0.40f), PointerScriptSpace.Viewport), script.Events[1]);
        Assert.Null(script.Events[2].Position);
        Assert.Equal(PointerScriptSpace.Screen, script.Events[3].Space);
        Assert.Equal("border", script.Events[3].After);
    }

    /// <summary>
    /// Each row pairs a broken script with text the message must contain. A down without
    /// coordinates is reported against the event, since no single field is at fault. In the row
    /// with two events both are broken, and the first is the one named.
    /// </summary>
    [Theory]
    [InlineData("""{ "events": [ { "t": 1, "type": "tap", "x": 0, "y": 0 } ] }""", "$.events[0].type")]
    [InlineData("""{ "events": [ { "type": "down", "x": 0, "y": 0 } ] }""", "$.events[0].t")]
    [InlineData("""{ "events": [ { "t": -1, "type": "down", "x": 0, "y": 0 } ] }""", "$.events[0].t")]
    [InlineData("""{ "events": [ { "t": 0, "type": "down" } ] }""", "$.events[0]")]
    [InlineData("""{ "events": [ {}, { "t": 0, "type": "move", "x": 1 } ] }""", "$.events[0].t")]
    [InlineData("""{ "events": [ { "t": 0, "type": "up", "after": "lunch" } ] }""", "$.events[0].after")]
    [InlineData("""{ "space": "paper", "events": [] }""", "$.space")]
    [InlineData("""{ "evts": [] }""", "$.events")]
    [InlineData("""{ "events": [ """, "not valid JSON")]
    public void A_broken_script_is_refused_naming_the_place(string json, string where)
    {
        // The third argument names the source of the script, and that name must lead the message.
        var e = Assert.Throws<FormatException>(() => PointerScript.Parse(json, Moments, "strokes.json"));

        Assert.StartsWith("strokes.json: ", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void The_moments_are_the_callers()
    {
        var moments = new PointerScriptMoments("start", "bonus", "finale");
        var script = PointerScript.Parse("""
            { "events": [ { "t": 0, "type": "up" }, { "after": "finale", "t": 1, "type": "up" } ] }
            """, moments);

        // The first event has no "after", so it falls back to "start", the first moment the caller
        // declared.
        Assert.Equal(["start", "finale"], script.Events.Select(e => e.After));
        var e = Assert.Throws<FormatException>(() => PointerScript.Parse("""{ "events": [ { "after": "level", "t": 0, "type": "up" } ] }""", moments));
        // "level" is valid under the shared Moments but not here. The message lists the caller's
        // moments in the order they were declared.
        Assert.EndsWith("$.events[0].after must be \"start\", \"bonus\" or \"finale\"", e.Message);
    }

    [Fact]
    public void Events_reach_the_pointer_at_their_time_in_window_pixels()
    {
        // The clock of each event starts at its mark, not at the start of the run: the down is due
        // at 0.25 + 0.50 = 0.75 s and the up at 0.25 + 1.80 = 2.05 s, both before the run ends at
        // 2.25 s.
        using var t = new TestHost();
        var seen = Record(t, out var times);
        var player = PointerScriptPlayer.Attach(t.Host, PointerScript.Parse(Example, Moments));

        t.Runner.RunSeconds(0.25f);
        player.MarkMoment("level"); // the level starts 0.25 s into the run
        t.Runner.RunSeconds(2f);

        Assert.Equal([PointerEventType.Down, PointerEventType.Move, PointerEventType.Up], seen.Select(e => e.Type));
        // Viewport coordinates are fractions of the 540 × 960 window, with y not flipped: (0.06,
        // 0.5) lands at (32.4, 480).
        Assert.Equal(new Vector2(0.06f * 540, 0.5f * 960), seen[0].Position);
        Assert.Equal(new Vector2(0.06f * 540, 0.4f * 960), seen[1].Position);
        Assert.Equal(seen[1].Position, seen[2].Position); // an up without x, y lifts where the finger is
        // An event can only go out on a frame, so it may come up to 1/60 s late but not early. The
        // extra 1e-4 absorbs rounding in the summed frame times.
        Assert.InRange(times[0], 0.75f, 0.75f + 1 / 60f + 1e-4f);
        Assert.InRange(times[2], 2.05f, 2.05f + 1 / 60f + 1e-4f);
        Assert.Equal(3, player.PlayedCount); // the border event waits for its moment
    }

    [Fact]
    public void Marking_a_moment_again_plays_its_events_again()
    {
        using var t = new TestHost();
        var seen = Record(t, out _);
        var player = PointerScriptPlayer.Attach(t.Host, PointerScript.Parse("""
            { "events": [ { "after": "border", "t": 0.1, "type": "down", "x": 10, "y": 20, "space": "screen" },
                          { "after": "border", "t": 0.2, "type": "up" } ] }
            """, Moments));

        // Half a second covers both events, due at 0.1 and 0.2 s, so the first round is over
        // before the second mark.
        player.MarkMoment("border");
        t.Runner.RunSeconds(0.5f);
        player.MarkMoment("border");
        t.Runner.RunSeconds(0.5f);

        Assert.Equal(2, seen.Count(e => e.Type == PointerEventType.Down && e.Position == new Vector2(10, 20)));
        // PlayedCount runs on across marks: two events, played twice.
        Assert.Equal(4, player.PlayedCount);
    }

    [Fact]
    public void World_points_go_through_the_camera_conversion()
    {
        using var t = new TestHost();
        var seen = Record(t, out _);
        var player = PointerScriptPlayer.Attach(t.Host, PointerScript.Parse("""
            { "space": "world", "events": [ { "t": 0, "type": "down", "x": 1, "y": 2 }, { "t": 0.1, "type": "up" } ] }
            """, Moments));
        // The conversion is set before the moment is marked, because the down is due at once and
        // needs it. World point (1, 2) becomes (100 + 10, 500 - 20) = (110, 480).
        player.WorldToScreen = w => new Vector2(100 + w.X * 10, 500 - w.Y * 10);

        // Marks through the host instead of the player instance; the events name no moment and so
        // belong to "level".
        PointerScriptPlayer.MarkMoment(t.Host, "level");
        t.Runner.RunSeconds(0.2f);

        Assert.Equal(new Vector2(110, 480), seen[0].Position);
        Assert.Equal(PointerEventType.Up, seen[1].Type);
    }

    /// <summary>
    /// Subscribes one handler to down, move and up, so arrival order is kept across the three kinds
    /// and times[i] belongs to seen[i]. Both lists are empty on return and fill as the host runs.
    /// </summary>
    private static List<PointerEvent> Record(TestHost t, out List<float> times)
    {
        var seen = new List<PointerEvent>();
        // A local function may not capture an out parameter, so the times go into a local list
        // that is handed out at the end.
        var at = new List<float>();
        var input = PointerInput.Of(t.Host);
        void Add(PointerEvent e)
        {
            seen.Add(e);
            at.Add(t.Host.Time.TimeSinceStart);
        }
        input.Down += Add;
        input.Move += Add;
        input.Up += Add;
        times = at;
        return seen;
    }
}
