using Common;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;

namespace Balls;

/// <summary>
/// The two layers small balls are spread over, and the ball test by layer. Layer numbers are
/// looked up by name once and cached for the process, so the test is an integer compare fit for
/// contact callbacks.
/// </summary>
public static class BallLayersUtil
{
    private static BallLayerInfo[]? _ballLayers;
    private static int? _ballNotCollidingWithBallsLayer;

    /// <summary>Index 0: "SmallBall0" with depth offset 0; index 1: "SmallBall1" with depth offset 1.</summary>
    public static BallLayerInfo[] ObtainBallLayers() => _ballLayers ??=
    [
        new BallLayerInfo(PhysicsLayers.NameToLayer(LayerNames.SmallBall0), 0f),
        new BallLayerInfo(PhysicsLayers.NameToLayer(LayerNames.SmallBall1), 1f),
    ];

    /// <summary>One of the two entries, each with equal chance, from the game's random source unless one is given.</summary>
    public static BallLayerInfo ObtainRandomBallLayer(RandomSource? random = null) =>
        ObtainBallLayers()[(random ?? GameRandom.Source).Range(0, 2)];

    public static int GetBallNotCollidingWithBallsLayer() =>
        _ballNotCollidingWithBallsLayer ??= PhysicsLayers.NameToLayer(LayerNames.BallNotCollidingWithBalls);

    /// <summary>True for an object on a ball layer, "BallNotCollidingWithBalls" included; by layer alone, not by component.</summary>
    public static bool HasBallLayer(GameObject obj)
    {
        var layer = obj.Layer;
        var layers = ObtainBallLayers();
        return layer == GetBallNotCollidingWithBallsLayer() || layer == layers[0].Layer || layer == layers[1].Layer;
    }

    public static bool HasBallLayer(Component component) => HasBallLayer(component.GameObject);
}
