using GameDebug;

namespace Game.Tests.Debug;

public class LevelValidationReportTests
{
    private static LevelRun Run(LevelOutcome outcome, int index = 2, string lasso = "L3", string border = "B4", int collected = 150,
        float seconds = 18.456f, params string[] errors) =>
        new(index, 1, lasso, border, outcome, collected, 144, seconds, errors);

    [Fact]
    public void One_run_gives_the_level_line_with_its_own_outcome()
    {
        Assert.Equal("level index=2 lasso=L3 border=B4 outcome=win collected=150 target=144 seconds=18.46 margin=6",
            LevelValidationReport.FormatLevel([Run(LevelOutcome.Win)]));
        Assert.Equal("level index=2 lasso=L3 border=B4 outcome=timeout collected=150 target=144 seconds=18.46 margin=6",
            LevelValidationReport.FormatLevel([Run(LevelOutcome.Timeout)]));
        Assert.False(LevelValidationReport.IsWon([Run(LevelOutcome.Timeout)]));
    }

    [Fact]
    public void A_part_the_level_does_not_have_is_named_with_a_dash()
    {
        Assert.StartsWith("level index=0 lasso=- border=B4 outcome=fail",
            LevelValidationReport.FormatLevel([Run(LevelOutcome.Fail, index: 0, lasso: "")]));
        Assert.StartsWith("level index=0 lasso=L3 border=- ",
            LevelValidationReport.FormatLevel([Run(LevelOutcome.Win, index: 0, border: "")]));
    }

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
        var lines = LevelValidationReport.FormatErrors([Run(LevelOutcome.Win, errors: missing), Run(LevelOutcome.Win, errors: missing)]);
        Assert.Equal(["  error: " + missing], lines);
    }

    [Fact]
    public void The_summary_counts_won_and_failed_levels() =>
        Assert.Equal("validated 14 levels, 13 won, 1 failed", LevelValidationReport.FormatSummary(14, 13));
}
