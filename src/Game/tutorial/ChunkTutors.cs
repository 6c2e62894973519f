using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using GameDebug;
using Levels;

namespace Tutorial;

/// <summary>
/// Gives a built chunk the tutorial of its part, tracing the chunk's own authored solution, so the hand always
/// shows a move that works: for a lasso chunk the loop, closed back to its first corner; for a border chunk the
/// lines one after the other, the finger lifted between them. A chunk that authors a tutorial of its own keeps it;
/// a chunk without a solution gets none.
/// </summary>
public static class ChunkTutors
{
    /// <summary>World units between two waypoints along a straight stretch: close enough that the curve through them stays on the stretch.</summary>
    public const float WaypointSpacing = 0.8f;

    /// <summary>At most this many waypoints along one stretch, however long an authored solution makes it.</summary>
    public const int MaxWaypointsPerStretch = 64;

    /// <summary>The hand travels just in front of the play plane, over the balls and walls.</summary>
    public const float HandZ = -1f;

    /// <summary>Adds the tutorial to <paramref name="chunk"/> (a lasso or border chunk built from <paramref name="template"/>).</summary>
    /// <returns>the tutorial now on the chunk, or null when it has none</returns>
    public static Tutor? Attach(Component chunk, Template template, TypedTemplate<Tutor>? tutorTemplate, bool lassoPart)
    {
        foreach (var authored in chunk.GetComponentsInChildren<Tutor>(includeInactive: true))
            if (authored.forLassoPart == lassoPart)
                return authored;
        if (tutorTemplate is null)
            return null;
        List<int>? lifts = null;
        List<Vector3> path;
        try
        {
            if (lassoPart)
            {
                if (ChunkSolutions.ReadLasso(template) is not { } lasso)
                    return null;
                path = LoopPath(lasso.Stroke);
            }
            else
            {
                if (ChunkSolutions.ReadBorder(template) is not { } border)
                    return null;
                (path, lifts) = LinesPath(border.Lines);
            }
        }
        catch (FormatException e)
        {
            Engine.Diagnostics.Log.Error("No tutorial for " + template.Path + ": " + e.Message);
            return null;
        }
        var tutor = tutorTemplate.Instantiate(chunk.Scene, chunk.Transform);
        tutor.Transform.LocalPosition = Vector3.Zero;
        tutor.Transform.LocalRotation = Quaternion.Identity;
        tutor.forLassoPart = lassoPart;
        tutor.UsePath(path, lifts);
        return tutor;
    }

    /// <summary>The loop through <paramref name="corners"/> and back to the first, with waypoints along each side.</summary>
    public static List<Vector3> LoopPath(IReadOnlyList<Vector2> corners)
    {
        var path = new List<Vector3>();
        for (var i = 0; i < corners.Count; i++)
            AddStretch(path, corners[i], corners[(i + 1) % corners.Count]);
        Add(path, corners[0]);
        return path;
    }

    /// <summary>Each line from its start to its end, in order; the finger lifts after the last waypoint of every line but the last.</summary>
    public static (List<Vector3> Path, List<int> Lifts) LinesPath(IReadOnlyList<SolutionLine> lines)
    {
        var path = new List<Vector3>();
        var lifts = new List<int>();
        for (var i = 0; i < lines.Count; i++)
        {
            // A line that starts where the previous one ended is drawn on without lifting.
            if (i > 0 && Vector2.DistanceSquared(lines[i - 1].End, lines[i].Start) > 1e-6f)
                lifts.Add(path.Count - 1);
            AddStretch(path, lines[i].Start, lines[i].End);
            Add(path, lines[i].End);
        }
        return (path, lifts);
    }

    private static void AddStretch(List<Vector3> path, Vector2 from, Vector2 to)
    {
        var steps = (int)Math.Clamp(MathF.Ceiling(Vector2.Distance(from, to) / WaypointSpacing), 1f, MaxWaypointsPerStretch);
        for (var k = 0; k < steps; k++)
            Add(path, Vector2.Lerp(from, to, k / (float)steps));
    }

    private static void Add(List<Vector3> path, Vector2 p)
    {
        var v = new Vector3(p, HandZ);
        if (path.Count == 0 || Vector3.DistanceSquared(path[^1], v) > 1e-6f)
            path.Add(v);
    }
}
