using Engine.Scenes;

namespace Mechanics;

/// <summary>A marker on a drop bar that a button releases; it has no behaviour.</summary>
public sealed class DropBarWithButton : Component
{
}
