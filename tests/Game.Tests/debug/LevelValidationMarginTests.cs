/*
 * Pins the margin rule for won levels: a run's margin is the balls collected minus the target, and
 * the median over the runs must reach 5 % of the target.
 */
using GameDebug;

namespace Game.Tests.Debug;

public class LevelValidationMarginTests
{
    private static LevelRun Run(int collected, LevelOutcome outcome = LevelOutcome.Win) =>
        new(3, 1, "L3", "B4", outcome, collected, 200, 12f, [], []);

    /// <summary>
    /// The target of 200 asks for a median of 10. Collected 200, 260, 205, 209 gives margins 0, 5,
    /// 9, 60 once sorted, so the median is (5 + 9) / 2 = 7; exactly 10 passes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 210 }, 10, null)]
    [InlineData(new[] { 209 }, 9, "  fail: median margin 9 is under 5 % of the target 200")]
    [InlineData(new[] { 200, 260, 205, 209 }, 7, "  fail: median margin 7 is under 5 % of the target 200")]
    [InlineData(new[] { 201, 260, 211, 209 }, 10, null)]
    public void A_won_level_needs_a_median_margin_of_five_percent_of_its_target(int[] collected, double median, string? failure)
    {
        var runs = collected.Select(c => Run(c)).ToList();
        Assert.Equal(median, LevelValidationReport.MedianMargin(runs));
        Assert.Equal(failure, LevelValidationReport.FormatMarginFailure(runs));
    }

    [Fact]
    public void A_lost_level_is_failed_for_its_outcome_not_for_its_margin() =>
        Assert.Null(LevelValidationReport.FormatMarginFailure([Run(150, LevelOutcome.Fail)]));
}
