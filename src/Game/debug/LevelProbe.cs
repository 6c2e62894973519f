using System.Globalization;
using System.Text.RegularExpressions;

namespace GameDebug;

/// <summary>Where a probing loop starts (the lasso's pin stands at its first point).</summary>
public enum LoopStart
{
    /// <summary>The top-left corner, drawn clockwise.</summary>
    Corner,

    /// <summary>The middle of the top edge, drawn clockwise.</summary>
    TopCentre,
}

/// <summary>
/// A shortcut a player might try instead of the authored solution. A level is a puzzle only when
/// every probe fails: a probe that wins is a failed check of that level. The name is what the
/// validator prints and what its worker processes are handed, so <see cref="Parse"/> reads it back.
/// </summary>
public abstract partial record LevelProbe
{
    public abstract string Name { get; }

    public sealed override string ToString() => Name;

    /// <summary>The probe named <paramref name="name"/>; null for a name no probe has.</summary>
    public static LevelProbe? Parse(string name)
    {
        if (name == NoLinesProbe.ProbeName)
            return new NoLinesProbe();
        var loop = LoopName().Match(name);
        if (loop.Success)
            return new ViewLoopProbe(int.Parse(loop.Groups[1].Value, CultureInfo.InvariantCulture) / 100f,
                loop.Groups[2].Value == "corner" ? LoopStart.Corner : LoopStart.TopCentre);
        var line = WithoutLineName().Match(name);
        if (line.Success && int.TryParse(line.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 1)
            return new WithoutLineProbe(number - 1);
        return null;
    }

    [GeneratedRegex("^loop-inset-([0-9]{1,2})-(corner|top-centre)$")]
    private static partial Regex LoopName();

    [GeneratedRegex("^without-line-([0-9]{1,3})$")]
    private static partial Regex WithoutLineName();
}

/// <summary>
/// The first part played with a loop just inside the edges of the view instead of the authored
/// loop: the rectangle <see cref="Inset"/> of the view's width and height in from each edge. It
/// wins when the lasso catches every big ball, whatever the second part would have done.
/// </summary>
/// <param name="Inset">Share of the view's width and height between the loop and each edge (0.04 is 4 %).</param>
public sealed record ViewLoopProbe(float Inset, LoopStart Start) : LevelProbe
{
    /// <summary>The insets every lasso chunk is probed with.</summary>
    public static readonly float[] Insets = [0.04f, 0.08f, 0.12f];

    public override string Name => string.Create(CultureInfo.InvariantCulture,
        $"loop-inset-{MathF.Round(Inset * 100f):0}-{(Start == LoopStart.Corner ? "corner" : "top-centre")}");

    /// <summary>The loop's corners in viewport space (0 … 1 from the top-left of the view), in drawing order; it closes back to the first.</summary>
    public IReadOnlyList<System.Numerics.Vector2> ViewportLoop()
    {
        float lo = Inset, hi = 1f - Inset;
        var corners = new System.Numerics.Vector2[] { new(lo, lo), new(hi, lo), new(hi, hi), new(lo, hi) };
        return Start == LoopStart.Corner ? corners : [new(0.5f, lo), .. corners[1..], corners[0]];
    }
}

/// <summary>
/// The second part played with its authored lines but one: line <see cref="Line"/> (zero-based) is
/// replaced by a short free stroke away from every anchor, so the budget is used up all the same
/// and the latch opens. It wins when the level is won.
/// </summary>
public sealed record WithoutLineProbe(int Line) : LevelProbe
{
    public override string Name => string.Create(CultureInfo.InvariantCulture, $"without-line-{Line + 1}");
}

/// <summary>The second part with every authored line replaced by a short free stroke: balls let go with nothing to steer them must not win.</summary>
public sealed record NoLinesProbe : LevelProbe
{
    public const string ProbeName = "no-lines";

    public override string Name => ProbeName;
}
