/*
 * Checks CupInView.Problems, which reports finish cups that are hidden at the camera's stops.
 * ProblemsWithFinishAt puts the finish of a test border chunk at a chosen position, starts a level
 * with that chunk and returns the reported texts. The tests then look for the right count and the
 * right reason.
 */
using Finish;
using Game.Tests.Border;
using Game.Tests.Levels;

namespace Game.Tests.Finish;

public class CupInViewTests
{
    private static List<string> ProblemsWithFinishAt(float y, float x = 0f)
    {
        // The numbers are written with the invariant culture because JSON needs a decimal point
        // whatever the machine's locale.
        var chunk = BorderPlay.Chunk.Replace("\"position\": [0, -5.2, 0]", $"\"position\": [{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {y.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 0]");
        // Guards the replacement above: if the chunk's text changed, Replace would do nothing and
        // the tests would check the unmoved finish.
        Assert.Contains("\"position\": [0, -5.2, 0]", BorderPlay.Chunk);
        using var game = new GameSceneHost("""{ "levelsConfig": {"levels": [{"border": "BT"}]} }""",
            extraTemplates: new Dictionary<string, string> { ["Levels/Chunked/Border/BT"] = chunk });
        game.StartLevel();
        game.Runner.RunFrames(1);
        return CupInView.Problems(game.Manager);
    }

    [Fact]
    public void A_cup_in_the_banner_band_is_covered_for_every_cup_at_both_stops_and_all_three_sizes()
    {
        var problems = ProblemsWithFinishAt(-5.2f);
        // 4 cups × 2 camera stops × 3 window sizes
        Assert.Equal(24, problems.Count);
        Assert.All(problems, p => Assert.Contains("the banner covers from", p));
        foreach (var size in CupInView.WindowSizes)
            Assert.Contains(problems, p => p.Contains($", {size}: ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Finish/Cups/Cup3 at the second part view", StringComparison.Ordinal));
    }

    /// <summary>
    /// One case leaves the cup visible and the others push it down, up and sideways, so each reason
    /// is met on its own axis.
    /// </summary>
    [Theory]
    [InlineData(-1.6f, 0f, null)]
    [InlineData(-3.0f, 0f, "the banner covers from")]
    [InlineData(15.5f, 0f, "above the window's top")]
    [InlineData(-1.6f, 7.5f, "outside the window's width")]
    public void The_check_names_what_hides_the_cup(float y, float x, string? why)
    {
        var problems = ProblemsWithFinishAt(y, x);
        if (why is null)
            Assert.Empty(problems);
        else
            Assert.Contains(problems, p => p.Contains(why, StringComparison.Ordinal));
    }
}
