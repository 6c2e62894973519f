using System.Numerics;
using Balls;
using Engine.Scenes;

namespace Game.Tests.Mechanics;

/// <summary>
/// The helpers the rocket, contact and level-piece tests share on top of <see cref="MechanismScene"/>:
/// moving balls on the first ball layer and plain blocks on a chosen layer.
/// </summary>
internal static class MechanismStage
{
    /// <summary>A registered small ball on the first ball layer, moving at <paramref name="velocity"/>.</summary>
    public static SmallBall Ball(this MechanismScene scene, float x, float y, Vector2 velocity)
    {
        var ball = scene.Ball(x, y);
        ball.SetLayer(BallLayersUtil.ObtainBallLayers()[0].Layer);
        ball.GetBody()!.Velocity = velocity;
        return ball;
    }

    /// <summary>A static block on <paramref name="layer"/>.</summary>
    public static GameObject Block(this MechanismScene scene, float x, float y, float width, float height, int layer = 0)
    {
        var block = scene.Wall(x, y, width, height);
        block.Layer = layer;
        return block;
    }
}
