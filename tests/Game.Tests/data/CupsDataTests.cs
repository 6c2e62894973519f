/*
 * Tests how CupsData tracks which cups are owned, declined or still locked, which one is selected
 * and how many wins count towards the next. What it must remember goes through one in-memory store
 * per test, so calling Launch again on that store stands for restarting the app. Several tests
 * write raw keys between two launches to imitate an interrupted or damaged save, then check what
 * the next launch makes of it. In the store, state 2 is NOT_RECEIVED and 3 is OWNED.
 */
using Data.Cups;
using Engine.Diagnostics;
using Engine.Storage;
using static Data.Cups.CupData;

namespace Game.Tests.Data;

public class CupsDataTests
{
    private readonly MemoryKeyValueStore _store = new();

    private static CupsConfiguration Styles(int count) =>
        new() { cups = Enumerable.Range(0, count).Select(i => new CupStyle { cup = "Finish/Cups/Cup" + i }).ToArray() };

    /// <summary>
    /// Builds a new CupsData over the same store, so whatever an earlier launch saved is loaded
    /// again. With the default progression cup 1 needs 7 points, cup 2 needs 12 and cup 3 needs 20.
    /// </summary>
    private CupsData Launch(int styles = 4, string progression = "1,7,12,20") => new(Styles(styles), progression, _store);

    [Fact]
    public void A_fresh_install_owns_and_selects_cup_zero_and_unlocks_cup_one()
    {
        var cups = Launch(5);

        Assert.Equal(CupDataState.OWNED, cups.FindCup(0).GetState());
        Assert.Equal(0, cups.GetSelectedCupId());
        Assert.Equal(1, cups.GetCupToUnlockId());
        Assert.Equal(0, cups.GetCupUnlockProgressPoints());
        // Targets are matched by cup id, so the leading 1 belongs to cup 0, which is already
        // owned. The fifth cup has no value of its own and takes the last one.
        Assert.Equal([1, 7, 12, 20, 20], cups.GetCups().Select(c => c.GetUnlockPointsTarget()));
        Assert.All(cups.GetCups().Skip(1), c => Assert.Equal(CupDataState.LOCKED, c.GetState()));
        Assert.Equal(3, _store.GetInt("Cup0State"));
    }

    [Fact]
    public void The_seventh_win_reaches_the_target_of_cup_one()
    {
        var cups = Launch();
        var ratios = new List<float>();
        for (var win = 1; win <= 7; win++)
        {
            // Asked before each win, so 0 to 6 points must all count as not reached.
            Assert.False(cups.IsCupUnlockProgressTargetReached());
            cups.IncreaseCupUnlockProgressPoints();
            ratios.Add(cups.GetCupUnlockProgressRatio());
        }
        Assert.True(cups.IsCupUnlockProgressTargetReached());
        Assert.Equal(1f, ratios[^1]);
        Assert.Equal(3f / 7f, ratios[2]);
    }

    [Fact]
    public void Declining_a_cup_moves_on_for_good()
    {
        var cups = Launch();
        cups.SetCupUnlockProgressPoints(7);

        cups.DiscardCupToUnlock();

        Assert.Equal(CupDataState.NOT_RECEIVED, cups.FindCup(1).GetState());
        Assert.Equal(2, cups.GetCupToUnlockId());
        Assert.Equal(0, cups.GetCupUnlockProgressPoints());
        Assert.Equal(0, cups.GetSelectedCupId());
        // The second launch shares only the store with the first, which proves that the decision
        // was saved and not just held in memory.
        var relaunched = Launch();
        Assert.Equal(CupDataState.NOT_RECEIVED, relaunched.FindCup(1).GetState());
        Assert.Equal(2, relaunched.GetCupToUnlockId());
    }

    [Fact]
    public void Receiving_a_cup_selects_it_at_once()
    {
        var cups = Launch();
        cups.SetCupUnlockProgressPoints(7);

        cups.ReceiveCupToUnlock();

        Assert.Equal(CupDataState.OWNED, cups.FindCup(1).GetState());
        Assert.Equal(1, cups.GetSelectedCupId());
        Assert.Same(cups.FindCup(1), cups.GetSelectedCup());
        Assert.Equal(2, cups.GetCupToUnlockId());
        Assert.Equal(0, cups.GetCupUnlockProgressPoints());
    }

    [Fact]
    public void An_offer_left_on_screen_is_granted_on_the_next_launch()
    {
        Launch();
        // Cup 2 with 12 points has reached its target, but the player never answered. The launch
        // grants and selects it, resets the points, and goes back to cup 1, which is still
        // undecided.
        _store.SetInt("CupsCupToUnlock", 2);
        _store.SetInt("CupsCupUnlockProgress", 12);

        var cups = Launch();

        Assert.Equal(CupDataState.OWNED, cups.FindCup(2).GetState());
        Assert.Equal(2, cups.GetSelectedCupId());
        Assert.Equal(0, cups.GetCupUnlockProgressPoints());
        Assert.Equal(1, cups.GetCupToUnlockId());
    }

    [Fact]
    public void A_cup_declined_just_before_the_app_died_is_not_granted_on_the_next_launch()
    {
        Launch();
        // The decline was saved, but the 7 points that reach cup 1's target were not yet cleared.
        // The stored state wins over the points, so the cup is not granted.
        _store.SetInt("Cup1State", 2);
        _store.SetInt("CupsCupUnlockProgress", 7);

        var cups = Launch();

        Assert.Equal(CupDataState.NOT_RECEIVED, cups.FindCup(1).GetState());
        Assert.Equal(0, cups.GetSelectedCupId());
        Assert.Equal(2, cups.GetCupToUnlockId());
    }

    /// <summary>
    /// Values are trimmed and raised to at least 1, so -4 becomes 1; short lists repeat their last
    /// value, and values beyond the number of cups are ignored.
    /// </summary>
    public static TheoryData<string, int[]> Progressions => new()
    {
        { "5", [5, 5, 5, 5] },
        { "0", [1, 1, 1, 1] },
        { " 2 , -4,9", [2, 1, 9, 9] },
        { "1,7,12,20,30,40", [1, 7, 12, 20] },
    };

    [Theory]
    [MemberData(nameof(Progressions))]
    public void Targets_come_from_the_progression_and_the_last_value_repeats(string progression, int[] targets)
    {
        Assert.Equal(targets, Launch(4, progression).GetCups().Select(c => c.GetUnlockPointsTarget()));
    }

    /// <summary>
    /// One bad entry rejects the whole list, and the file name passed to the constructor appears in
    /// the second message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,,7")]
    [InlineData("1,seven,12")]
    [InlineData("1.5")]
    [InlineData(null)]
    public void A_progression_that_does_not_parse_falls_back_to_the_default_with_an_error_line(string? progression)
    {
        using var log = Log.Capture();
        var cups = new CupsData(Styles(5), progression, _store, "settings.json");
        Assert.Equal([1, 7, 12, 20, 20], cups.GetCups().Select(c => c.GetUnlockPointsTarget()));
        Assert.Contains($"Unable to parse cups unlock progression \"{progression}\". Fallback to \"1,7,12,20\"", log.Errors);
        Assert.Contains("Remote settings settings.json ($.cupsUnlockProgression): expected whole numbers separated by commas, such as \"1,7,12,20\"", log.Errors);
    }

    [Fact]
    public void A_configuration_without_cups_keeps_one_owned_cup_with_an_error_line()
    {
        using var log = Log.Capture();
        var cups = new CupsData(new CupsConfiguration(), "1,7", _store);
        var only = Assert.Single(cups.GetCups());
        Assert.Equal(CupDataState.OWNED, only.GetState());
        Assert.True(cups.HasNoCupToUnlock());
        Assert.Contains("Cups configuration has no cups. Fallback to one cup", log.Errors);
    }

    [Fact]
    public void When_every_cup_is_decided_there_is_nothing_to_unlock_until_a_new_style_is_added()
    {
        var cups = Launch(3);
        cups.ReceiveCupToUnlock();
        cups.DiscardCupToUnlock();
        Assert.True(cups.HasNoCupToUnlock());
        Assert.True(Launch(3).HasNoCupToUnlock());

        // Ids 1 and 2 were decided above, so the added style, id 3, is the only one left to
        // unlock; the selection stays on cup 1.
        var grown = Launch(4);

        Assert.Equal(3, grown.GetCupToUnlockId());
        Assert.Equal(1, grown.GetSelectedCupId());
    }

    /// <summary>
    /// The cases are a selected cup that is not owned, a selected cup that does not exist, an
    /// unlock target that does not exist, one that is already owned, and cup 0 marked as declined.
    /// Each must end in the same state as a fresh install.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Repairs => new()
    {
        // stored key, stored value → selected, cup to unlock, state of cup 3
        { "CupsSelectedCup", 3, 0, 1, 0 },
        { "CupsSelectedCup", 40, 0, 1, 0 },
        { "CupsCupToUnlock", 40, 0, 1, 0 },
        { "CupsCupToUnlock", 0, 0, 1, 0 },
        { "Cup0State", 2, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void A_stored_state_that_makes_no_sense_is_repaired_on_launch(string key, int value, int selected, int toUnlock, int cup3State)
    {
        Launch();
        _store.SetInt(key, value);

        var cups = Launch();

        Assert.Equal(selected, cups.GetSelectedCupId());
        Assert.Equal(toUnlock, cups.GetCupToUnlockId());
        Assert.Equal(CupDataState.OWNED, cups.FindCup(0).GetState());
        Assert.Equal((CupDataState)cup3State, cups.FindCup(3).GetState());
    }

    /// <summary>
    /// Cups 0, 1 and 2 are owned, so an unowned selection of 3 falls to 2, not to 0.
    /// </summary>
    [Fact]
    public void A_selected_cup_that_is_not_owned_falls_back_to_the_highest_owned_cup()
    {
        var cups = Launch();
        cups.ReceiveCupToUnlock();
        cups.ReceiveCupToUnlock();
        _store.SetInt("CupsSelectedCup", 3);

        var relaunched = Launch();

        Assert.Equal(2, relaunched.GetSelectedCupId());
        Assert.Equal(3, relaunched.GetCupToUnlockId());
    }

    [Fact]
    public void An_unknown_cup_id_is_an_error_for_find_and_none_for_try_find()
    {
        var cups = Launch();
        Assert.Throws<ArgumentOutOfRangeException>(() => cups.FindCup(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => cups.FindCup(-1));
        Assert.Null(cups.TryFindCup(4));
    }

    [Fact]
    public void Cup_states_and_collection_values_use_their_store_keys()
    {
        var cups = Launch();
        cups.FindCup(2).SetState(CupDataState.NOT_RECEIVED);
        cups.SetCupUnlockProgressPoints(5);
        // Saved as -1, since 0 is a real cup id.
        cups.SetNoCupToUnlock();

        Assert.Equal(2, _store.GetInt("Cup2State"));
        Assert.Equal(5, _store.GetInt("CupsCupUnlockProgress"));
        Assert.Equal(-1, _store.GetInt("CupsCupToUnlock"));
        Assert.Equal("Cup12State", FormKey(12, KeyState));
    }
}
