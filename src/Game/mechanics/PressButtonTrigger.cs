using Engine.Scenes;

namespace Mechanics;

/// <summary>Marks an object that presses buttons as a ball does (a weight, a crate).</summary>
public sealed class PressButtonTrigger : Component
{
}
