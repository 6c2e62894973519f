using System.Numerics;
using Balls;
using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>How the contact mechanisms find the small ball they touch and burst it.</summary>
internal static class BallContact
{
    /// <summary>The small ball on the other side of <paramref name="collision"/>, if that object is on a ball layer and is one.</summary>
    public static SmallBall? SmallBallOf(Collision2D collision) =>
        BallLayersUtil.HasBallLayer(collision.GameObject) ? collision.GameObject.GetComponent<SmallBall>() : null;

    /// <summary>Bursts <paramref name="ball"/> with its splash pointing away from <paramref name="mechanism"/>'s centre.</summary>
    public static void PopAway(SmallBall ball, Component mechanism)
    {
        var b = ball.Transform.Position;
        var m = mechanism.Transform.Position;
        ball.Pop(new Vector2(b.X - m.X, b.Y - m.Y));
    }
}
