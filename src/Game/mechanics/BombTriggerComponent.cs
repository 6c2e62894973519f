using Engine.Scenes;

namespace Mechanics;

/// <summary>Marks an object that lights a bomb's fuse when the bomb touches it.</summary>
public sealed class BombTriggerComponent : Component
{
}
