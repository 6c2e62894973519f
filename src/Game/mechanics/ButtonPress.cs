using Balls;
using Engine.Physics;

namespace Mechanics;

/// <summary>What presses a button: a ball (any ball layer) or an object marked with <see cref="PressButtonTrigger"/>.</summary>
internal static class ButtonPress
{
    public static bool Presses(Collision2D collision) =>
        BallLayersUtil.HasBallLayer(collision.GameObject) || collision.GameObject.GetComponent<PressButtonTrigger>() != null;
}
