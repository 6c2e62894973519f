/*
 * Stretches a four-vertex mesh's texture coordinates with the object's local scale, on Awake and
 * through SetLocalScale; after scaling the transform directly, call EvaluateUV.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Border;

/// <summary>Gives a quad texture coordinates that tile with its scale.</summary>
public sealed class TiledQuad : Component
{
    public float tilesPerUnit = 2f;
    public MeshFilter? meshFilter;

    private readonly Vector2[] _uv = new Vector2[4];

    protected override void Awake() => EvaluateUV();

    public void SetLocalScale(float x, float y)
    {
        Transform.LocalScale = new Vector3(x, y, 1f);
        EvaluateUV();
    }

    public void EvaluateUV()
    {
        // Any other vertex count leaves the mesh's coordinates as they were.
        if (meshFilter == null || meshFilter.Mesh.VertexCount != _uv.Length)
            return;
        var s = Transform.LocalScale;
        // At 2 tiles per unit, scale (3, 1) gives u 0 to 6 and v 0 to 2.
        _uv[0] = new Vector2(0f, 0f);
        _uv[1] = new Vector2(s.X * tilesPerUnit, 0f);
        _uv[2] = new Vector2(0f, s.Y * tilesPerUnit);
        _uv[3] = new Vector2(s.X * tilesPerUnit, s.Y * tilesPerUnit);
        meshFilter!.Mesh.SetUVs(_uv);
    }
}
