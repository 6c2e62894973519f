namespace Obstacles;

/// <summary>Spike tears a lasso at the obstacle; both smooth kinds fail it without a tear.</summary>
public enum ObstacleType
{
    Spike = 0,
    SmoothQuad = 1,
    SmoothLong = 2,
}
