namespace Engine.Physics;

/// <summary>
/// Implemented by a component on a collider's object; called after the physics step after the step in which the two colliders stopped touching (also when the other one was disabled or destroyed); the record carries no contact points.
/// </summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}
