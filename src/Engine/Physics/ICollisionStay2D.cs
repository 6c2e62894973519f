namespace Engine.Physics;

/// <summary>
/// Implemented by a component on a collider's object; called after the physics step after every further step while the two colliders keep touching.
/// </summary>
public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}
