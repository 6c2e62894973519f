namespace Engine.Physics;

/// <summary>
/// Implemented by a component on a collider's object; called after the physics step when a collision with another collider begins.
/// </summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
