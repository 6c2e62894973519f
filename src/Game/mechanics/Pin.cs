using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A pin holding a part of the level in place until it is pulled. Lasso chunks collect their
/// pins; pulling them comes with the level mechanisms of buttons, drop bars and balks.
/// </summary>
public class Pin : Component
{
}
