using Engine.Scenes;

namespace Mechanics;

// Minimal until the pins land.
/// <summary>A pin holding a part of the level in place until it is pulled.</summary>
public class Pin : Component
{
}
