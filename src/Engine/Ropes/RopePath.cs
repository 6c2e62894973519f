using System.Numerics;
using Engine.Rendering;

namespace Engine.Ropes;

/// <summary>The control points a blueprint generates its rope from, in order.</summary>
public sealed class RopePath
{
    private readonly List<RopeControlPoint> _points = [];

    public int Count => _points.Count;

    public RopeControlPoint this[int index] => _points[index];

    public IReadOnlyList<RopeControlPoint> Points => _points;

    public void Clear() => _points.Clear();

    /// <summary>Adds a point at the end of the path.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A position or tangent that is not finite, a mass or thickness that is not positive.</exception>
    public void AddControlPoint(Vector3 position, Vector3 inTangent, Vector3 outTangent, Vector3 normal, float mass, float rotationalMass,
        float thickness, RopeCollisionFilter filter, Color4 color, string name)
    {
        CheckFinite(position, nameof(position));
        CheckFinite(inTangent, nameof(inTangent));
        CheckFinite(outTangent, nameof(outTangent));
        if (!(mass > 0f) || !float.IsFinite(mass))
            throw new ArgumentOutOfRangeException(nameof(mass), mass, $"Control point {_points.Count} ('{name}'): the mass must be a positive number.");
        if (!(thickness > 0f) || !float.IsFinite(thickness))
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, $"Control point {_points.Count} ('{name}'): the thickness must be a positive number.");
        _points.Add(new RopeControlPoint(position, inTangent, outTangent, normal, mass, rotationalMass, thickness, filter, color, name ?? ""));
    }

    private void CheckFinite(Vector3 v, string field)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(field, v, $"Control point {_points.Count}: {field} must be finite.");
    }
}
