using Engine.Scenes;

namespace Mechanics;

/// <summary>A marker on rocket parts; it has no behaviour.</summary>
public sealed class RocketTriggerComponent : Component
{
}
