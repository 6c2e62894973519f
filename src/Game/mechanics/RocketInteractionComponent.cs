using System.Numerics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>An object that reacts to a rocket's blast; this plain form is removed by it. Derived classes override without calling the base.</summary>
public class RocketInteractionComponent : Component
{
    /// <param name="rocketPosition">the exploding rocket's world position</param>
    public virtual void OnRocketExplosion(Vector2 rocketPosition) => Destroy(GameObject);
}
