namespace Balls;

/// <summary>A ball layer and the depth offset (world units along the camera axis) a ball on it gets on top of its spawn depth.</summary>
public sealed record BallLayerInfo(int Layer, float ZOffset);
