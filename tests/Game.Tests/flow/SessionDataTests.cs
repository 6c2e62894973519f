/*
 * Pins down which events SessionData raises, in what order, and what its getters answer. Its state
 * is the current game part, lasso or border, plus a sub-state remembered for each part; setting a
 * sub-state also makes its part the current one. The transition tests subscribe first, call the
 * setters and compare what was recorded, while two others capture the log to check reads of a
 * current and a non-current part. The remaining tests cover the level number, the line and stage
 * counters and the draw input event.
 */
using Data.Session;
using Engine.Diagnostics;

namespace Game.Tests.Flow;

public class SessionDataTests
{
    private static List<string> Record(SessionData session)
    {
        // The handlers go on adding to this list after it is returned, so Record has to be called
        // before the steps under test.
        var events = new List<string>();
        session.OnGameStateChanged += s => events.Add("game " + s);
        session.OnLassoPhaseStateChanged += s => events.Add("lasso " + s);
        session.OnBorderPhaseStateChanged += s => events.Add("border " + s);
        session.OnStateChanged += () => events.Add("changed");
        return events;
    }

    /// <summary>
    /// Each row pairs steps, written as part and sub-state, with the events they raise on a fresh
    /// session. For "border BallsFalling" given twice, the first call changes part and sub-state
    /// and raises three events; the second changes nothing and raises none.
    /// </summary>
    public static TheoryData<string[], string[]> Transitions => new()
    {
        // a fresh session is already lasso Draw: nothing happens
        { ["lasso Draw"], [] },
        { ["lasso Squeeze"], ["lasso Squeeze", "changed"] },
        // the first border sub-state changes the part even when it is Draw, the value already held
        { ["border Draw"], ["game BorderPhase", "border Draw", "changed"] },
        { ["border BallsFalling", "border BallsFalling"], ["game BorderPhase", "border BallsFalling", "changed"] },
        {
            ["lasso Squeeze", "lasso Success", "border Draw", "border BallsFalling", "border Success"],
            ["lasso Squeeze", "changed", "lasso Success", "changed", "game BorderPhase", "border Draw", "changed",
                "border BallsFalling", "changed", "border Success", "changed"]
        },
        // back to the lasso part with the sub-state it held: the part changes, so events are raised
        { ["border Draw", "lasso Draw"], ["game BorderPhase", "border Draw", "changed", "game LassoPhase", "lasso Draw", "changed"] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void State_changes_raise_part_then_sub_state_then_general_change(string[] steps, string[] expected)
    {
        var session = new SessionData();
        var events = Record(session);
        foreach (var step in steps)
        {
            // The first word picks the setter, with anything but "lasso" going to the border one.
            // The second must match an enum name, case included, or Enum.Parse throws.
            var parts = step.Split(' ');
            if (parts[0] == "lasso")
                session.SetLassoPhaseState(Enum.Parse<LassoPhaseState>(parts[1]));
            else
                session.SetBorderPhaseState(Enum.Parse<BorderPhaseState>(parts[1]));
        }
        Assert.Equal(expected, events);
    }

    [Fact]
    public void General_change_subscribers_see_both_fields_updated()
    {
        var session = new SessionData();
        var seen = new List<(GameState, bool)>();
        // Draw is already the border's stored sub-state, so IsBorderPhaseState turns true here
        // only because the part has changed. Two equal entries mean that both events came after
        // the part was written, and that each was raised once.
        session.OnStateChanged += () => seen.Add((session.GetGameState(), session.IsBorderPhaseState(BorderPhaseState.Draw)));
        session.OnGameStateChanged += _ => seen.Add((session.GetGameState(), session.IsBorderPhaseState(BorderPhaseState.Draw)));

        session.SetBorderPhaseState(BorderPhaseState.Draw);

        Assert.Equal([(GameState.BorderPhase, true), (GameState.BorderPhase, true)], seen);
    }

    [Fact]
    public void Callbacks_run_in_subscription_order()
    {
        var session = new SessionData();
        var order = new List<int>();
        session.OnStateChanged += () => order.Add(1);
        session.OnStateChanged += () => order.Add(2);
        session.OnStateChanged += () => order.Add(3);
        session.SetLassoPhaseState(LassoPhaseState.Squeeze);
        Assert.Equal([1, 2, 3], order);
    }

    [Theory]
    [InlineData(false, "Invalid state retrieval. Game state is not border")]
    [InlineData(true, "Invalid state retrieval. Game state is not lasso")]
    public void Reading_the_other_parts_sub_state_logs_and_answers_the_stale_value(bool inBorderPhase, string line)
    {
        var session = new SessionData();
        // Gives each part a sub-state other than Draw, so that a stale answer can be told from a
        // default one. The last setter called decides the current part: lasso after these two,
        // which leaves BallsFalling stale, or border after the Fail below, which leaves Squeeze
        // stale.
        session.SetBorderPhaseState(BorderPhaseState.BallsFalling);
        session.SetLassoPhaseState(LassoPhaseState.Squeeze);
        if (inBorderPhase)
            session.SetBorderPhaseState(BorderPhaseState.Fail);

        // Opened only after the set-up, so the expected line must come from the read itself.
        using var log = Log.Capture();
        if (inBorderPhase)
            Assert.Equal(LassoPhaseState.Squeeze, session.GetLassoPhaseState());
        else
            Assert.Equal(BorderPhaseState.BallsFalling, session.GetBorderPhaseState());

        Assert.Contains(line, log.Errors);
        // the stale value does not count as the current state
        Assert.False(inBorderPhase ? session.IsLassoPhaseState(LassoPhaseState.Squeeze) : session.IsBorderPhaseState(BorderPhaseState.BallsFalling));
    }

    [Fact]
    public void Reading_the_current_parts_sub_state_logs_nothing()
    {
        var session = new SessionData();
        using var log = Log.Capture();
        Assert.Equal(LassoPhaseState.Draw, session.GetLassoPhaseState());
        session.SetBorderPhaseState(BorderPhaseState.BallsFalling);
        Assert.Equal(BorderPhaseState.BallsFalling, session.GetBorderPhaseState());
        // Only lines with this prefix are ruled out; other errors would not fail the test.
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("Invalid state retrieval", StringComparison.Ordinal));
    }

    /// <summary>
    /// The index counts from zero and both numbers are index + 1, so index 11 is shown and reported
    /// as 12.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 12)]
    public void Level_index_sets_the_one_based_number(int index, int number)
    {
        var session = new SessionData();
        session.SetLevelIndex(index);
        Assert.Equal(index, session.GetLevelIndex());
        Assert.Equal(number, session.GetLevelDisplayNumber());
        Assert.Equal(number, session.GetLevelNumberForAnalytics());
    }

    [Fact]
    public void Lines_count_is_announced_on_every_set_and_may_go_below_zero()
    {
        var session = new SessionData();
        var announced = new List<int>();
        // Despite its name, OnLineReduced also fires on a plain set, even when the value is
        // unchanged, unlike the state events. Two sets of 0 therefore give two entries, and the
        // reduction that follows gives -1, as the count is not clamped.
        session.OnLineReduced += announced.Add;

        session.SetLevelLinesCount(0);
        session.SetLevelLinesCount(0);
        session.ReduceLineCount();

        Assert.Equal([0, 0, -1], announced);
        Assert.Equal(-1, session.GetLevelLinesCount());
    }

    [Fact]
    public void Stage_number_starts_at_one_and_counts_up()
    {
        var session = new SessionData();
        Assert.Equal(1, session.GetStageNumber());
        session.IncStageNumber();
        Assert.Equal(2, session.GetStageNumber());
    }

    [Fact]
    public void Draw_input_reaches_subscribers_until_they_leave()
    {
        var session = new SessionData();
        var count = 0;
        // A named local function gives += and -= equal delegates; a lambda written out twice would
        // not match, and the handler would stay subscribed.
        void OnInput() => count++;
        session.OnDrawInput += OnInput;
        session.SendInputEvent();
        session.OnDrawInput -= OnInput;
        session.SendInputEvent();
        Assert.Equal(1, count);
    }
}
