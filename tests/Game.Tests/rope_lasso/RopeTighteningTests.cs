/*
 * Feeds RopeTightening a scripted series of stretches, one per fixed step, without any scene or
 * rope. Each step passes a current and a rest length to Observe, counts the steps that ask for
 * shortening and notes the step at which IsTightened turns true.
 */
using RopeLasso;

namespace Game.Tests.RopeLassoTests;

public class RopeTighteningTests
{
    /// <summary>
    /// In the third row 19 taut steps are undone by one slack step at 0.05, so 20 new ones are
    /// needed: 19 + 1 + 20 = 40. In the fourth the slack step leaves only 19 after it, so
    /// tightening never ends. A stretch of 0.051 is already taut.
    /// </summary>
    [Theory]
    // Stretches of successive fixed steps → slack steps (shortened) and the step at which tightening ends (-1: never).
    [InlineData("0 0 0 0 0", 5, -1)]
    [InlineData("0.06 x20", 0, 20)]
    [InlineData("0.06 x19, 0.05, 0.06 x20", 1, 40)]
    [InlineData("0.06 x10, 0.01, 0.06 x19", 1, -1)]
    [InlineData("0.051 x20", 0, 20)]
    public void The_rope_is_shortened_while_slack_and_twenty_taut_steps_in_a_row_end_it(string stretches, int slackSteps, int endsAfter)
    {
        var tightening = new RopeTightening(firstRestLength: 50f);
        // The step is a fixed 0.006 of the first rest length: 0.006 × 50 = 0.3.
        Assert.Equal(0.3f, tightening.Step, 5);
        var shortened = 0;
        var ended = -1;
        var n = 0;
        foreach (var stretch in Expand(stretches))
        {
            // Stops feeding at the end of tightening, so the recorded step is the one that ended
            // it.
            if (tightening.IsTightened)
                break;
            // A stretch of 0.06 becomes a length of 10.6 against a rest length of 10. True means
            // the step was slack and the rope is to be shortened.
            if (tightening.Observe(10f * (1f + stretch), 10f))
                shortened++;
            n++;
            if (tightening.IsTightened)
                ended = n;
        }
        Assert.Equal(slackSteps, shortened);
        Assert.Equal(endsAfter, ended);
    }

    private static IEnumerable<float> Expand(string steps)
    {
        foreach (var part in steps.Split(',', StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Two words with the second starting with x mean a repeat: "0.06 x20" yields 0.06
            // twenty times. Anything else is a plain list of stretches.
            if (words.Length == 2 && words[1].StartsWith('x'))
            {
                for (var i = 0; i < int.Parse(words[1][1..]); i++)
                    yield return float.Parse(words[0], System.Globalization.CultureInfo.InvariantCulture);
                continue;
            }
            foreach (var w in words)
                yield return float.Parse(w, System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
