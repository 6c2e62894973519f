using Engine.Scenes;

namespace Mechanics;

/// <summary>A receiver of a button press: a drop bar or a pin on the same object listens to it.</summary>
public sealed class PhysicButtonDownTrigger : Component
{
    public event Action? OnButtonDownEvent;

    public void OnButtonDown() => OnButtonDownEvent?.Invoke();
}
