namespace Engine.Physics;

/// <summary>
/// Implemented by a component on a collider's object; called after the physics step after every further step while the trigger overlap lasts.
/// </summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}
