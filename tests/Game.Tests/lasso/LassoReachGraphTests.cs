using System.Numerics;
using Lasso;

namespace Game.Tests.Lasso;

public class LassoReachGraphTests
{
    private static readonly Vector3 Anchor = Vector3.Zero;

    public static TheoryData<string, Vector3[], float[], bool> Cases => new()
    {
        // one ball: only the anchor is a source, no contact needed
        { "one ball within anchor reach", [new(2.8f, 0, 0)], [1f], true },
        { "one ball just outside anchor reach", [new(2.9f, 0, 0)], [1f], false },
        { "anchor reach counts z", [new(2.5f, 0, 1.5f)], [1f], false },
        // two touching balls, neither near the anchor: the anchor reached nothing
        { "cluster away from the anchor", [new(10, 0, 0), new(10.9f, 0, 0)], [1f, 1f], false },
        { "touching pair at the anchor", [new(2.5f, 0, 0), new(3.4f, 0, 0)], [1f, 1f], true },
        { "pair not touching", [new(2.5f, 0, 0), new(3.6f, 0, 0)], [1f, 1f], false },
        // two touch, the third is alone: the alone ball reaches nothing
        { "third ball alone", [new(2.5f, 0, 0), new(3.4f, 0, 0), new(8, 0, 0)], [1f, 1f, 1f], false },
        { "chain of three reaching the anchor", [new(2.5f, 0, 0), new(3.4f, 0, 0), new(4.3f, 0, 0)], [1f, 1f, 1f], true },
        // the walk starts at ball 0 and follows reaching nodes: all reached from a chain through ball 1
        { "anchor reaches the far end only", [new(4.3f, 0, 0), new(3.4f, 0, 0), new(2.5f, 0, 0)], [1f, 1f, 1f], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Completion_needs_one_touching_cluster_that_reaches_the_anchor(string name, Vector3[] balls, float[] scales, bool complete)
    {
        var result = LassoReachGraph.IsComplete(balls, scales, Anchor, [], []);

        Assert.True(complete == result, name);
    }

    [Fact]
    public void Unequal_sizes_reach_one_way_and_the_walk_can_stop_early()
    {
        // Ball 0 (scale 1) reaches the big ball 1 (scale 2) at distance 1.5, but not the other way
        // round; ball 1 and the big ball 2 reach each other, and the anchor reaches ball 2. Nobody
        // reaches ball 0, so the walk from it stops at once although the balls touch.
        Vector3[] balls = [new(10, 0, 0), new(8.5f, 0, 0), new(7, 0, 0)];
        float[] scales = [1f, 2f, 2f];
        var connections = new Dictionary<int, List<int>>();

        Assert.True(LassoReachGraph.BuildConnections(balls, scales, new Vector3(3.5f, 0, 0), connections));
        Assert.False(connections.ContainsKey(0));
        Assert.Equal([0, 2], connections[1]);
        Assert.Equal([-1, 1], connections[2]);
        Assert.False(LassoReachGraph.IsComplete(balls, scales, new Vector3(3.5f, 0, 0), connections, []));
    }

    [Fact]
    public void Walk_adds_the_anchor_without_walking_it()
    {
        var connections = new Dictionary<int, List<int>> { [0] = [-1, 1], [1] = [0], [-1] = [2] };
        var linked = new HashSet<int>();

        LassoReachGraph.AddConnections(linked, connections, 0);

        Assert.Equal([-1, 0, 1], linked.Order());
    }

    [Fact]
    public void Scratch_buffers_are_reused_between_frames()
    {
        var connections = new Dictionary<int, List<int>>();
        var linked = new HashSet<int>();
        Assert.True(LassoReachGraph.IsComplete([new Vector3(1, 0, 0)], [1f], Anchor, connections, linked));

        Assert.False(LassoReachGraph.IsComplete([new Vector3(9, 0, 0)], [1f], Anchor, connections, linked));
    }
}
