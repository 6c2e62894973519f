using Engine.Scenes;

namespace Obstacles;

/// <summary>
/// A marker collider on the layer "ObstacleCriticalCollider": the region that must lie inside
/// the lasso loop for its obstacle to be armed.
/// </summary>
public sealed class ObstacleCriticalCollider : Component
{
    public Obstacle? obstacle;

    public Obstacle? GetObstacle() => obstacle;
}
