using System.Numerics;

namespace Lasso;

/// <summary>
/// The completion test of the segment lasso as a pure function of the caught balls' positions
/// and sizes: have the balls been pressed into one touching cluster that reaches the anchor?
/// Node −1 is the anchor; nodes 0 and up are the caught balls in registration order.
/// </summary>
public static class LassoReachGraph
{
    public const int AnchorId = -1;

    /// <summary>How far beyond a ball's own size the anchor reaches, in world units.</summary>
    public const float AnchorReach = 1.875f;

    /// <summary>
    /// Fills <paramref name="connections"/> (reached ball → the nodes that reach it) and returns
    /// false when some source node reached no ball at all. Sources are the anchor and, with two or
    /// more balls, every ball; a ball reaches with 0, so ball-to-ball contact means the distance of
    /// the centres is below the reached ball's x scale (its diameter).
    /// </summary>
    public static bool BuildConnections(ReadOnlySpan<Vector3> ballPositions, ReadOnlySpan<float> ballScalesX, Vector3 anchor,
        Dictionary<int, List<int>> connections)
    {
        var count = ballPositions.Length;
        var lastSource = count >= 2 ? count - 1 : AnchorId;
        for (var i = AnchorId; i <= lastSource; i++)
        {
            var from = i == AnchorId ? anchor : ballPositions[i];
            var reach = i == AnchorId ? AnchorReach : 0f;
            var reachedAny = false;
            for (var j = 0; j < count; j++)
            {
                if (j == i)
                    continue;
                if (Vector3.Distance(from, ballPositions[j]) < reach + ballScalesX[j])
                {
                    AddBallConnection(connections, j, i);
                    reachedAny = true;
                }
            }
            if (!reachedAny)
                return false;
        }
        return true;
    }

    /// <summary>Records that <paramref name="connectedBallId"/> reaches <paramref name="ballId"/>.</summary>
    public static void AddBallConnection(Dictionary<int, List<int>> connections, int ballId, int connectedBallId)
    {
        if (!connections.TryGetValue(ballId, out var list))
            connections[ballId] = list = [];
        list.Add(connectedBallId);
    }

    /// <summary>
    /// The connectivity walk: adds <paramref name="ballId"/> and, depth first, every node that reaches
    /// it; the anchor is added but never walked.
    /// </summary>
    public static void AddConnections(HashSet<int> linkedBalls, Dictionary<int, List<int>> connections, int ballId)
    {
        if (!linkedBalls.Add(ballId))
            return;
        if (!connections.TryGetValue(ballId, out var list))
            return;
        foreach (var k in list)
        {
            if (k >= 0)
                AddConnections(linkedBalls, connections, k);
            linkedBalls.Add(k);
        }
    }

    /// <summary>True when the walk from ball 0 collects every caught ball and the anchor.</summary>
    public static bool AreAllConnected(int ballCount, Dictionary<int, List<int>> connections, HashSet<int> linkedBalls)
    {
        linkedBalls.Clear();
        AddConnections(linkedBalls, connections, 0);
        return linkedBalls.Count == ballCount + 1;
    }

    /// <summary>The whole test for one frame; the collections are scratch buffers the caller keeps.</summary>
    public static bool IsComplete(ReadOnlySpan<Vector3> ballPositions, ReadOnlySpan<float> ballScalesX, Vector3 anchor,
        Dictionary<int, List<int>> connections, HashSet<int> linkedBalls)
    {
        if (ballPositions.Length == 0)
            return false;
        foreach (var list in connections.Values)
            list.Clear();
        connections.Clear();
        if (!BuildConnections(ballPositions, ballScalesX, anchor, connections))
            return false;
        return AreAllConnected(ballPositions.Length, connections, linkedBalls);
    }
}
