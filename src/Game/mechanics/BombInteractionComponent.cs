using System.Numerics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>An object that reacts to a bomb's blast; this plain form is removed by it. Derived classes override without calling the base.</summary>
public class BombInteractionComponent : Component
{
    /// <param name="bombPosition">the exploding bomb's world position</param>
    public virtual void OnBombExplosion(Vector2 bombPosition) => Destroy(GameObject);
}
