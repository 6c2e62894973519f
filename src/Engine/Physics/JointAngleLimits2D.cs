namespace Engine.Physics;

/// <summary>Range of a hinge's angle in degrees, relative to the angle between the bodies when the joint was built.</summary>
public readonly record struct JointAngleLimits2D(float Min, float Max);
