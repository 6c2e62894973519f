using Engine.Scenes;

namespace Obstacles;

// Minimal until the obstacles land.
/// <summary>A level piece that makes the lasso phase fail when the lasso presses on it.</summary>
public class Obstacle : Component
{
}
