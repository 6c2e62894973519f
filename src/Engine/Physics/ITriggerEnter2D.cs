namespace Engine.Physics;

/// <summary>
/// Implemented by a component on a collider's object; called after the physics step when another collider starts to overlap a trigger (this object's or the other's).
/// </summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
