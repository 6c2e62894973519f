namespace Balls;

/// <summary>
/// Every physics layer name the game uses. The project's layer table must define them all;
/// which of them collide is authored there, except one rule the code relies on: an object on
/// <see cref="BallNotCollidingWithBalls"/> touches no object on the three ball layers.
/// </summary>
public static class LayerNames
{
    public const string SmallBall0 = "SmallBall0";
    public const string SmallBall1 = "SmallBall1";
    public const string BallNotCollidingWithBalls = "BallNotCollidingWithBalls";
    public const string Bomb = "Bomb";
    public const string Anchor = "Anchor";
    public const string Border = "Border";
    public const string NotDrawingMask = "NotDrawingMask";
    public const string LassoElement = "LassoElement";
    public const string LassoElementBroken = "LassoElementBroken";
    public const string Obstacle = "Obstacle";
    public const string ObstacleCriticalCollider = "ObstacleCriticalCollider";
    public const string ObstacleNotActive = "ObstacleNotActive";

    /// <summary>The number "Border" must have: movers and saws compare layers with it directly.</summary>
    public const int BorderLayer = 12;

    public static readonly IReadOnlyList<string> All =
    [
        SmallBall0, SmallBall1, BallNotCollidingWithBalls, Bomb, Anchor, Border, NotDrawingMask, LassoElement,
        LassoElementBroken, Obstacle, ObstacleCriticalCollider, ObstacleNotActive,
    ];
}
