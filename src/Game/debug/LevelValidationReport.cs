using System.Globalization;

namespace GameDebug;

/// <summary>The lines <c>validate-levels</c> prints, and its verdict.</summary>
public static class LevelValidationReport
{
    /// <summary>Share of seeds a level must be won for when it is played with several: 19 of 20, a loss in 20 is the most a level may give away to chance.</summary>
    public const double RequiredWinRate = 0.95;

    /// <summary>Wins needed out of <paramref name="seeds"/> runs: all of one, at least 95 % of several.</summary>
    public static int WinsNeeded(int seeds) => seeds <= 1 ? 1 : (int)Math.Ceiling(seeds * RequiredWinRate - 1e-9);

    /// <summary>
    /// "level index=I lasso=NAME border=NAME outcome=win collected=C target=T seconds=S margin=M", from the
    /// first run; with several seeds the outcome is the verdict over all of them, " wins=W/N" comes
    /// before the margin, and the margin is the median over them. A ball that got past the latch before it
    /// opened, or a cup the banner covers, makes the outcome "fail" whatever the game decided. A part the level
    /// does not have is named "-".
    /// </summary>
    public static string FormatLevel(IReadOnlyList<LevelRun> runs)
    {
        var first = runs[0];
        var wins = runs.Count(r => r.Outcome == LevelOutcome.Win);
        var outcome = runs.Count == 1 ? Name(first.Outcome) : wins >= WinsNeeded(runs.Count) ? "win" : "fail";
        if (first.CupCovered.Count > 0 || runs.Any(r => r.HasLeaks))
            outcome = "fail";
        var line = string.Create(CultureInfo.InvariantCulture,
            $"level index={first.Index} lasso={NameOr(first.Lasso)} border={NameOr(first.Border)} outcome={outcome} collected={first.Collected} target={first.Target} seconds={first.Seconds:0.00}");
        if (runs.Count > 1)
            line = string.Create(CultureInfo.InvariantCulture, $"{line} wins={wins}/{runs.Count}");
        return string.Create(CultureInfo.InvariantCulture, $"{line} margin={MedianMargin(runs):0.#}");
    }

    /// <summary>Won (for 95 % of several seeds), its cup never hidden, and no ball of any run past the latch before it opened.</summary>
    public static bool IsWon(IReadOnlyList<LevelRun> runs) =>
        runs.Count(r => r.Outcome == LevelOutcome.Win) >= WinsNeeded(runs.Count) && runs.All(r => r.CupCovered.Count == 0 && !r.HasLeaks);

    /// <summary>Share of the target a won level must collect beyond it, in the median over its seeds: a level won by a hair is won by luck.</summary>
    public const double RequiredMarginShare = 0.05;

    /// <summary>The median of the runs' margins (balls beyond the target).</summary>
    public static double MedianMargin(IReadOnlyList<LevelRun> runs)
    {
        var sorted = runs.Select(r => r.Margin).Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>True when the median margin is at least <see cref="RequiredMarginShare"/> of the target.</summary>
    public static bool MarginHolds(IReadOnlyList<LevelRun> runs) =>
        MedianMargin(runs) >= RequiredMarginShare * runs[0].Target - 1e-9;

    /// <summary>The line saying a won level's margin is too thin; null when it holds or the level is not won anyway.</summary>
    public static string? FormatMarginFailure(IReadOnlyList<LevelRun> runs) =>
        !IsWon(runs) || MarginHolds(runs)
            ? null
            : string.Create(CultureInfo.InvariantCulture,
                $"  fail: median margin {MedianMargin(runs):0.#} is under {RequiredMarginShare * 100:0} % of the target {runs[0].Target}");

    /// <summary>
    /// "probe index=I lasso=NAME border=NAME probe=PROBE outcome=win collected=C target=T": a shortcut
    /// that won, so the level is not a puzzle. A loop probe's outcome is the first part's.
    /// </summary>
    public static string FormatProbe(LevelRun run) =>
        string.Create(CultureInfo.InvariantCulture,
            $"probe index={run.Index} lasso={NameOr(run.Lasso)} border={NameOr(run.Border)} probe={run.Probe} outcome={Name(run.Outcome)} collected={run.Collected} target={run.Target}");

    public static string FormatProbeSummary(int played, int won) =>
        string.Create(CultureInfo.InvariantCulture, $"probes: {played} played, {won} won");

    /// <summary>
    /// The error lines of a level's runs, each once, indented under its level line: first how its border chunk's
    /// cup is covered, one line naming the chunk with the first case and how many more there are
    /// ("  error: border chunk B2: cup … at the finish view, 540x960: … (and 5 more views)"), then the lines the game wrote,
    /// then the balls that got past the latch before it opened.
    /// </summary>
    public static IEnumerable<string> FormatErrors(IReadOnlyList<LevelRun> runs)
    {
        var covered = runs.FirstOrDefault(r => r.CupCovered.Count > 0);
        var lines = new List<string>();
        if (covered is not null)
        {
            var more = covered.CupCovered.Count - 1;
            lines.Add($"border chunk {covered.Border}: {covered.CupCovered[0]}" + (more > 0 ? $" (and {more} more views)" : ""));
        }
        return lines.Concat(runs.SelectMany(r => r.Errors)).Concat(runs.SelectMany(r => r.Leaks ?? []))
            .Distinct(StringComparer.Ordinal).Select(e => "  error: " + e);
    }

    public static string FormatSummary(int levels, int won) =>
        string.Create(CultureInfo.InvariantCulture, $"validated {levels} levels, {won} won, {levels - won} failed");

    private static string Name(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Win => "win",
        LevelOutcome.Fail => "fail",
        _ => "timeout",
    };

    private static string NameOr(string name) => string.IsNullOrEmpty(name) ? "-" : name;
}
