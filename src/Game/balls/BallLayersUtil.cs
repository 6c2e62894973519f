using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;

namespace Balls;

/// <summary>
/// The two layers small balls are spread over, and the ball test by layer. Layer numbers are
/// looked up by name once per layer table and kept with that table, so the test is an integer
/// compare fit for contact callbacks. An object is tested against the table of its host (the one
/// its scene's physics world uses); the calls without a host read the project's table.
/// </summary>
public static class BallLayersUtil
{
    private sealed record Numbers(BallLayerInfo[] BallLayers, int BallNotCollidingWithBalls);

    private static readonly ConditionalWeakTable<PhysicsLayerTable, Numbers> ByTable = [];

    private static Numbers Of(PhysicsLayerTable table) => ByTable.GetValue(table, t => new Numbers(
        [
            new BallLayerInfo(t.NameToLayer(LayerNames.SmallBall0), 0f),
            new BallLayerInfo(t.NameToLayer(LayerNames.SmallBall1), 1f),
        ],
        t.NameToLayer(LayerNames.BallNotCollidingWithBalls)));

    /// <summary>The layer table of <paramref name="host"/>'s worlds: its own, else the project's.</summary>
    public static PhysicsLayerTable TableOf(EngineHost host) => host.Services.Get<PhysicsLayerTable>() ?? PhysicsLayers.Table;

    /// <summary>Index 0: "SmallBall0" with depth offset 0; index 1: "SmallBall1" with depth offset 1.</summary>
    public static BallLayerInfo[] ObtainBallLayers() => ObtainBallLayers(PhysicsLayers.Table);

    public static BallLayerInfo[] ObtainBallLayers(PhysicsLayerTable table) => Of(table).BallLayers;

    /// <summary>One of the two entries of <paramref name="host"/>'s table, each with equal chance, drawn from its random source.</summary>
    public static BallLayerInfo ObtainRandomBallLayer(EngineHost host) => ObtainRandomBallLayer(host.Random, TableOf(host));

    /// <summary>One of the two entries, each with equal chance.</summary>
    public static BallLayerInfo ObtainRandomBallLayer(RandomSource random, PhysicsLayerTable? table = null) =>
        ObtainBallLayers(table ?? PhysicsLayers.Table)[random.Range(0, 2)];

    public static int GetBallNotCollidingWithBallsLayer() => Of(PhysicsLayers.Table).BallNotCollidingWithBalls;

    public static int GetBallNotCollidingWithBallsLayer(EngineHost host) => Of(TableOf(host)).BallNotCollidingWithBalls;

    /// <summary>True for an object on a ball layer, "BallNotCollidingWithBalls" included; by layer alone, not by component.</summary>
    public static bool HasBallLayer(GameObject obj)
    {
        var layer = obj.Layer;
        var numbers = Of(TableOf(obj.Scene.Host));
        return layer == numbers.BallNotCollidingWithBalls || layer == numbers.BallLayers[0].Layer || layer == numbers.BallLayers[1].Layer;
    }

    public static bool HasBallLayer(Component component) => HasBallLayer(component.GameObject);
}
