namespace Engine.Physics;

/// <summary>
/// Implemented by a component on a collider's object; called after the physics step after the step in which the trigger overlap ended (also when the other one was disabled or destroyed).
/// </summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
