using System.Numerics;
using Border;
using Levels;

namespace GameDebug;

/// <summary>
/// Where a throwaway stroke goes when a probe leaves a line out: spots of the border part's view,
/// farthest first from every anchor (so the stroke snaps to none and swings from none), from the
/// cup (a stroke falling into its mouth would block it and hide a weak chunk) and from the strokes
/// already drawn. World coordinates.
/// </summary>
public sealed class FreeStrokePlaces
{
    /// <summary>World units; long enough to leave three points of a line (they are 0.6 apart), short enough to steer little.</summary>
    public const float StrokeLength = 2f;

    // The part of a border chunk its camera shows, in the chunk's own coordinates, less a margin at the walls.
    private const float Left = -6f, Right = 6f - StrokeLength, Bottom = -2f, Top = 20f;

    private readonly List<Vector2> _avoid = [];
    private readonly List<Vector2> _grid = [];

    public FreeStrokePlaces(BorderChunk chunk)
    {
        foreach (var anchor in chunk.GetComponentsInChildren<Anchor>())
            _avoid.Add(Flat(anchor.Transform.Position));
        if (chunk.GetFinishTrigger() is { } finish)
            _avoid.Add(Flat(finish.Transform.Position));
        for (var y = Bottom; y <= Top; y += 1f)
            for (var x = Left; x <= Right; x += 1f)
                _grid.Add(Flat(chunk.Transform.TransformPoint(new Vector3(x, y, 0f))));
    }

    /// <summary>Start points of a stroke to the right, the best first.</summary>
    public IEnumerable<Vector2> Candidates() =>
        _grid.OrderByDescending(Clearance).ThenBy(p => p.Y).ThenBy(p => p.X).Take(12).ToList();

    /// <summary>A stroke was drawn from <paramref name="start"/>: later ones keep away from it.</summary>
    public void Used(Vector2 start)
    {
        _avoid.Add(start);
        _avoid.Add(start + new Vector2(StrokeLength, 0f));
    }

    private float Clearance(Vector2 start)
    {
        var end = start + new Vector2(StrokeLength, 0f);
        var nearest = float.MaxValue;
        foreach (var a in _avoid)
            nearest = MathF.Min(nearest, MathF.Min(Vector2.Distance(a, start), Vector2.Distance(a, end)));
        return nearest;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
