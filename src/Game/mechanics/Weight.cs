using Engine.Scenes;

namespace Mechanics;

/// <summary>Marks an authored weight: a heavy body that presses, plugs or tips things, and that a black hole can swallow.</summary>
public sealed class Weight : Component
{
}
