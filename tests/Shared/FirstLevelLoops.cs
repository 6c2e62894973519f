using System.Globalization;

namespace TestSupport;

/// <summary>Pointer scripts (viewport coordinates) for the lasso part of the first level, L1.</summary>
public static class FirstLevelLoops
{
    /// <summary>A loop just inside the edges of the view, around all three balls, then the finger held.</summary>
    public static readonly string Winning = HeldLoop(0.04, 0.04, 0.96, 0.96);

    /// <summary>A thin loop along the left edge, around nothing, then the finger held.</summary>
    public static readonly string Losing = HeldLoop(0.03, 0.05, 0.12, 0.95);

    public static string Named(string name) => name == "winning" ? Winning : Losing;

    /// <summary>
    /// A rectangle drawn clockwise from its top-left corner between 0.5 s and 1 s, the finger lifted,
    /// then pressed and held in the middle of the view from 1.2 s.
    /// </summary>
    private static string HeldLoop(double left, double top, double right, double bottom) => string.Create(CultureInfo.InvariantCulture, $$"""
        { "space": "viewport",
          "events": [
            { "t": 0.50, "type": "down", "x": {{left}}, "y": {{top}} },
            { "t": 0.60, "type": "move", "x": {{right}}, "y": {{top}} },
            { "t": 0.70, "type": "move", "x": {{right}}, "y": {{bottom}} },
            { "t": 0.80, "type": "move", "x": {{left}}, "y": {{bottom}} },
            { "t": 0.90, "type": "move", "x": {{left}}, "y": {{top}} },
            { "t": 1.00, "type": "up" },
            { "t": 1.20, "type": "down", "x": 0.50, "y": 0.50 } ] }
        """);
}
