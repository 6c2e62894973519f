using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Content;

namespace GameDebug;

/// <summary>
/// How a lasso chunk is won: the loop to draw around its big balls, then how long to keep the finger
/// down while the loop tightens. Points are in the chunk's own coordinates, the numbers its objects
/// are placed with; a lasso chunk sits at the level's origin, so these are world units on the play plane.
/// </summary>
/// <param name="Stroke">The loop's corners in drawing order; the player closes it back to the first one.</param>
/// <param name="HoldSeconds">Longest time the finger stays down after the loop is drawn; it lifts as soon as the lasso's outcome is known.</param>
public sealed record LassoSolution(IReadOnlyList<Vector2> Stroke, float HoldSeconds)
{
    /// <summary>Hold time when the solution names none: longer than any squeeze of the shipped chunks.</summary>
    public const float DefaultHoldSeconds = 10f;
}

/// <summary>One straight line of a border solution, from where the finger goes down to where it lifts.</summary>
public readonly record struct SolutionLine(Vector2 Start, Vector2 End);

/// <summary>
/// How a border chunk is won: the lines to draw, in order, each from start to end point, in the
/// chunk's own coordinates (the numbers its anchors are placed with; the level moves the chunk down).
/// </summary>
public sealed record BorderSolution(IReadOnlyList<SolutionLine> Lines);

/// <summary>
/// Reads the authored <c>"solution"</c> of a chunk template: the autoplayer and the validator play it, and the
/// tutorial hand traces it; nothing else in the game looks at it:
/// <code>
/// "solution": { "stroke": [[x, y], …], "hold": 6 }          (a lasso chunk)
/// "solution": { "lines": [[[x1, y1], [x2, y2]], …] }         (a border chunk)
/// </code>
/// A solution that is there but malformed is refused with a message naming the file and JSON path.
/// </summary>
public static class ChunkSolutions
{
    public const string Key = "solution";

    /// <summary>The lasso solution of a template; null when it has none.</summary>
    /// <exception cref="FormatException">The solution is malformed.</exception>
    public static LassoSolution? ReadLasso(Template template)
    {
        if (template.Extra(Key) is not { } solution)
            return null;
        var where = template.File;
        RequireObject(solution, where, "$.solution");
        if (!solution.TryGetProperty("stroke", out var stroke))
            throw new FormatException($"{where}: $.solution.stroke is missing (a lasso chunk's solution is the loop to draw)");
        var points = ReadPoints(stroke, where, "$.solution.stroke");
        if (points.Count < 3)
            throw new FormatException($"{where}: $.solution.stroke needs at least 3 points to go around anything");
        var hold = LassoSolution.DefaultHoldSeconds;
        if (solution.TryGetProperty("hold", out var h))
        {
            if (h.ValueKind != JsonValueKind.Number || !float.IsFinite(h.GetSingle()) || h.GetSingle() <= 0f)
                throw new FormatException($"{where}: $.solution.hold must be a positive number of seconds");
            hold = h.GetSingle();
        }
        return new LassoSolution(points, hold);
    }

    /// <summary>The border solution of a template; null when it has none.</summary>
    /// <exception cref="FormatException">The solution is malformed.</exception>
    public static BorderSolution? ReadBorder(Template template)
    {
        if (template.Extra(Key) is not { } solution)
            return null;
        var where = template.File;
        RequireObject(solution, where, "$.solution");
        if (!solution.TryGetProperty("lines", out var lines) || lines.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{where}: $.solution.lines must be a list of lines (a border chunk's solution is the lines to draw)");
        var result = new List<SolutionLine>();
        var i = 0;
        foreach (var line in lines.EnumerateArray())
        {
            var path = $"$.solution.lines[{i++}]";
            var ends = ReadPoints(line, where, path);
            if (ends.Count != 2)
                throw new FormatException($"{where}: {path} must be two points, [[x1, y1], [x2, y2]]");
            if (Vector2.Distance(ends[0], ends[1]) < 0.5f)
                throw new FormatException($"{where}: {path} is too short to be drawn as a line");
            result.Add(new SolutionLine(ends[0], ends[1]));
        }
        if (result.Count == 0)
            throw new FormatException($"{where}: $.solution.lines is empty");
        return new BorderSolution(result);
    }

    private static void RequireObject(JsonElement e, string where, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{where}: {path} must be an object");
    }

    private static List<Vector2> ReadPoints(JsonElement list, string where, string path)
    {
        if (list.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{where}: {path} must be a list of [x, y] points");
        var points = new List<Vector2>();
        var i = 0;
        foreach (var p in list.EnumerateArray())
        {
            var at = string.Create(CultureInfo.InvariantCulture, $"{path}[{i++}]");
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
                || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number
                || !float.IsFinite(p[0].GetSingle()) || !float.IsFinite(p[1].GetSingle()))
                throw new FormatException($"{where}: {at} must be a point [x, y]");
            points.Add(new Vector2(p[0].GetSingle(), p[1].GetSingle()));
        }
        return points;
    }
}
