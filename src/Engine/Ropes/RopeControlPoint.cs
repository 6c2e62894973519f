using System.Numerics;
using Engine.Rendering;

namespace Engine.Ropes;

/// <summary>
/// One control point of a rope's path, in the rope object's local space. The tangents are the
/// offsets of the curve's handles from the point (a zero tangent makes a corner); the curve
/// between two points is a cubic Bézier through their handles.
/// </summary>
/// <param name="Mass">Mass of each particle near this point, kilograms (positive).</param>
/// <param name="RotationalMass">Kept with the point; particles of a rope in the plane do not turn.</param>
/// <param name="Thickness">Multiplies the blueprint's thickness for particles near this point.</param>
/// <param name="Name">A named point yields a particle group of the same name on generation.</param>
public readonly record struct RopeControlPoint(
    Vector3 Position,
    Vector3 InTangent,
    Vector3 OutTangent,
    Vector3 Normal,
    float Mass,
    float RotationalMass,
    float Thickness,
    RopeCollisionFilter Filter,
    Color4 Color,
    string Name);
