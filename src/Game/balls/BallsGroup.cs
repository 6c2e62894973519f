using Engine.Scenes;

namespace Balls;

/// <summary>Small balls laid out for a level that starts in its second part; only used as a template.</summary>
public sealed class BallsGroup : Component
{
    public SmallBall[] balls = [];
}
