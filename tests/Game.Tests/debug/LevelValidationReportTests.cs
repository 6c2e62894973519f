/*
 * Pins the text and the verdicts that LevelValidationReport makes from the runs of one level. The
 * tests build LevelRun records by hand through Run and pass them as a list, with one run per seed.
 * FormatLevel and IsWon are held to the same verdict, while FormatErrors supplies the indented
 * lines that go under the level. No game is started, so the results depend on the record values
 * alone.
 */
using GameDebug;

namespace Game.Tests.Debug;

public class LevelValidationReportTests
{
    /// <summary>
    /// The defaults describe a clean win with a margin of 150 − 144 = 6, and 18.456 s prints as
    /// 18.46. A test overrides just the values it is about.
    /// </summary>
    private static LevelRun Run(LevelOutcome outcome, int index = 2, string lasso = "L3", string border = "B4", int collected = 150,
        float seconds = 18.456f, string[]? covered = null, params string[] errors) =>
        new(index, 1, lasso, border, outcome, collected, 144, seconds, errors, covered ?? []);

    [Fact]
    public void One_run_gives_the_level_line_with_its_own_outcome()
    {
        Assert.Equal("level index=2 lasso=L3 border=B4 outcome=win collected=150 target=144 seconds=18.46 margin=6",
            LevelValidationReport.FormatLevel([Run(LevelOutcome.Win)]));
        // A lone run keeps its own outcome word, so a timeout is printed as such and still does
        // not count as won.
        Assert.Equal("level index=2 lasso=L3 border=B4 outcome=timeout collected=150 target=144 seconds=18.46 margin=6",
            LevelValidationReport.FormatLevel([Run(LevelOutcome.Timeout)]));
        Assert.False(LevelValidationReport.IsWon([Run(LevelOutcome.Timeout)]));
    }

    [Fact]
    public void A_part_the_level_does_not_have_is_named_with_a_dash()
    {
        // An empty chunk name prints as a dash, which keeps the field in its place on the line.
        Assert.StartsWith("level index=0 lasso=- border=B4 outcome=fail",
            LevelValidationReport.FormatLevel([Run(LevelOutcome.Fail, index: 0, lasso: "")]));
        Assert.StartsWith("level index=0 lasso=L3 border=- ",
            LevelValidationReport.FormatLevel([Run(LevelOutcome.Win, index: 0, border: "")]));
    }

    /// <summary>
    /// The need is 95 % of the seeds, rounded up: 21 × 0.95 = 19.95 gives 20, and 10 × 0.95 = 9.5
    /// gives 10. Below 20 seeds this leaves no room for a loss.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(10, 10)]
    [InlineData(20, 19)]
    [InlineData(21, 20)]
    [InlineData(40, 38)]
    public void Several_seeds_need_ninety_five_percent_of_wins(int seeds, int needed) =>
        Assert.Equal(needed, LevelValidationReport.WinsNeeded(seeds));

    [Theory]
    [InlineData(19, "win")]
    [InlineData(18, "fail")]
    public void With_several_seeds_the_line_gives_the_verdict_and_the_rate(int wins, string verdict)
    {
        // The first runs are won and the rest lost, so 19 of 20 just meets the need and 18 misses
        // it by one.
        var runs = Enumerable.Range(0, 20).Select(i => Run(i < wins ? LevelOutcome.Win : LevelOutcome.Fail)).ToList();
        var line = LevelValidationReport.FormatLevel(runs);
        Assert.Contains($" outcome={verdict} ", line);
        Assert.EndsWith($" wins={wins}/20 margin=6", line);
        Assert.Equal(verdict == "win", LevelValidationReport.IsWon(runs));
    }

    [Fact]
    public void Errors_are_listed_once_under_their_level()
    {
        var missing = "No lasso chunk at path Levels/Chunked/Lasso/Nope";
        // Two seeds report the same missing chunk, and equal texts must merge into one line.
        var lines = LevelValidationReport.FormatErrors([Run(LevelOutcome.Win, errors: missing), Run(LevelOutcome.Win, errors: missing)]);
        Assert.Equal(["  error: " + missing], lines);
    }

    [Fact]
    public void A_won_level_whose_cup_is_covered_fails_with_one_line_naming_its_border_chunk()
    {
        string[] covered = ["cup Finish/Cups/Cup0 at the finish view, 540x960: the cup reaches down to 897 px, the banner covers from 770 px",
            "cup Finish/Cups/Cup0 at the finish view, 360x640: the cup reaches down to 598 px, the banner covers from 513 px"];
        // The run's own outcome is a win, so the failure comes from the covered views. The first
        // view is printed whole and the rest are counted, here 1.
        var runs = new[] { Run(LevelOutcome.Win, border: "B7", covered: covered) };
        Assert.False(LevelValidationReport.IsWon(runs));
        Assert.Contains(" border=B7 outcome=fail ", LevelValidationReport.FormatLevel(runs));
        Assert.Equal(["  error: border chunk B7: " + covered[0] + " (and 1 more views)"], LevelValidationReport.FormatErrors(runs));
    }

    [Fact]
    public void A_ball_past_the_latch_before_it_opened_fails_the_level_and_is_listed_under_it()
    {
        const string leak = "level index=2 seed=7: 1 ball counted by the cup before the latch opened";
        var leaky = Run(LevelOutcome.Win) with { Seed = 7, Leaks = [leak] };

        Assert.StartsWith("level index=2 lasso=L3 border=B4 outcome=fail ", LevelValidationReport.FormatLevel([leaky]));
        Assert.False(LevelValidationReport.IsWon([leaky]));
        Assert.Equal(["  error: " + leak], LevelValidationReport.FormatErrors([leaky, Run(LevelOutcome.Win)]));

        // Nine clean wins of ten would pass; one leak among them does not.
        var runs = Enumerable.Range(0, 9).Select(_ => Run(LevelOutcome.Win)).Append(leaky).ToList();
        // The leaky run has the outcome Win as well, so ten of ten runs are won and the rate alone
        // would pass; the leak overrides it.
        Assert.Contains(" outcome=fail ", LevelValidationReport.FormatLevel(runs));
        Assert.False(LevelValidationReport.IsWon(runs));
    }

    [Fact]
    public void The_summary_counts_won_and_failed_levels() =>
        Assert.Equal("validated 14 levels, 13 won, 1 failed", LevelValidationReport.FormatSummary(14, 13));
}
