namespace TestSupport;

/// <summary>Pointer scripts (viewport coordinates) for the lasso part of the first level, L1.</summary>
public static class FirstLevelLoops
{
    /// <summary>A loop just inside the edges of the view, around all three balls, then the finger held.</summary>
    public const string Winning = """
        { "space": "viewport",
          "events": [
            { "t": 0.50, "type": "down", "x": 0.04, "y": 0.04 },
            { "t": 0.60, "type": "move", "x": 0.96, "y": 0.04 },
            { "t": 0.70, "type": "move", "x": 0.96, "y": 0.96 },
            { "t": 0.80, "type": "move", "x": 0.04, "y": 0.96 },
            { "t": 0.90, "type": "move", "x": 0.04, "y": 0.04 },
            { "t": 1.00, "type": "up" },
            { "t": 1.20, "type": "down", "x": 0.50, "y": 0.50 } ] }
        """;

    /// <summary>A thin loop along the left edge, around nothing, then the finger held.</summary>
    public const string Losing = """
        { "space": "viewport",
          "events": [
            { "t": 0.50, "type": "down", "x": 0.03, "y": 0.05 },
            { "t": 0.60, "type": "move", "x": 0.12, "y": 0.05 },
            { "t": 0.70, "type": "move", "x": 0.12, "y": 0.95 },
            { "t": 0.80, "type": "move", "x": 0.03, "y": 0.95 },
            { "t": 0.90, "type": "move", "x": 0.03, "y": 0.05 },
            { "t": 1.00, "type": "up" },
            { "t": 1.20, "type": "down", "x": 0.50, "y": 0.50 } ] }
        """;

    public static string Named(string name) => name == "winning" ? Winning : Losing;
}
