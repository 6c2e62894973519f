using System.Numerics;
using Engine.Scenes;

namespace Engine.Ropes;

/// <summary>A particle held at a point fixed to a target object (the point is in the target's local space).</summary>
public readonly record struct RopePin(int Particle, Transform Target, Vector3 LocalOffset)
{
    public Vector2 WorldPosition
    {
        get
        {
            var p = Target.TransformPoint(LocalOffset);
            return new Vector2(p.X, p.Y);
        }
    }
}
