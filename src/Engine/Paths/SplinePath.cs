using System.Numerics;
using Engine.Scenes;

namespace Engine.Paths;

/// <summary>
/// An authored path on an object: a smooth curve through <see cref="points"/> (local
/// coordinates of this object), sampled into vertices <see cref="spacing"/> apart. Queries
/// answer world points, so moving the object moves the path.
/// </summary>
public sealed class SplinePath : Component
{
    /// <summary>Control points in this object's local space; the curve passes through each.</summary>
    public List<Vector3> points = [];

    /// <summary>True when the curve runs from the last point back to the first.</summary>
    public bool closed;

    /// <summary>World units between the sampled vertices; smaller is smoother and costs memory, not time per query.</summary>
    public float spacing = 0.1f;

    private VertexPath? _path;

    /// <summary>The sampled path in local space, built on first use.</summary>
    public VertexPath Path => _path ??= points.Count == 0 ? new VertexPath([Vector3.Zero], false) : VertexPath.FromSpline(points, closed, spacing);

    /// <summary>Rebuilds the sampled path after <see cref="points"/> were changed by code.</summary>
    public void Invalidate() => _path = null;

    public int NumPoints => Path.NumPoints;

    /// <summary>Length in local units (world units when the object is not scaled).</summary>
    public float Length => Path.Length;

    /// <summary>Vertex <paramref name="index"/> in world space.</summary>
    public Vector3 GetPoint(int index) => Transform.TransformPoint(Path.GetPoint(index));

    /// <summary>The world point <paramref name="distance"/> along the path, past either end as <paramref name="end"/> says.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        Transform.TransformPoint(Path.GetPointAtDistance(distance, end));
}
