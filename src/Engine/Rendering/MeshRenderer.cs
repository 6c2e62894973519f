using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh with its material(s) at the object's transform: the mesh set here, else the one of the
/// <see cref="MeshFilter"/> on the same object. A renderer whose material uses the sphere-impostor shader is drawn
/// as a ball in the shared impostor batch (centre and radius from the mesh bounds and the transform), so a thousand
/// small balls cost one draw.
/// <para>
/// Blend-shape weights (0 … 100 by convention) are stored per renderer; when the mesh has blend shapes the drawn
/// positions are the mesh's plus each shape's offsets × weight / 100.
/// </para>
/// </summary>
public class MeshRenderer : Renderer
{
    private MeshFilter? _filter;
    private bool _filterLooked;
    private float[] _weights = [];
    private int _weightsVersion;
    private Mesh? _blended;
    private int _blendedWeightsVersion = -1;
    private int _blendedSourceVersion = -1;
    private Mesh? _blendedSource;
    private Vector3[] _blendScratch = [];
    private Mesh? _sphereMesh;
    private int _sphereMeshVersion = -1;
    private Vector3 _sphereCentre;
    private float _sphereRadius = 0.5f;
    private Material? _sphereMaterial;
    private int _sphereMaterialVersion;
    private Color4 _sphereColor;
    private Color4 _sphereSpecular;
    private float _sphereGlossiness;

    /// <summary>The mesh to draw; when null the <see cref="MeshFilter"/> on the same object supplies it.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The mesh that will be drawn (before blend shapes), or null.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            if (Mesh is not null)
            {
                return Mesh;
            }
            if (!_filterLooked || _filter == null)
            {
                _filter = GetComponent<MeshFilter>();
                _filterLooked = true;
            }
            return _filter?.SharedMesh;
        }
    }

    /// <summary>How many blend-shape weights are stored (the highest index set + 1, or the mesh's shape count).</summary>
    public int BlendShapeCount => Math.Max(_weights.Length, DrawnMesh?.BlendShapeCount ?? 0);

    public void SetBlendShapeWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _weights.Length)
        {
            Array.Resize(ref _weights, index + 1);
        }
        if (_weights[index] != weight)
        {
            _weights[index] = weight;
            _weightsVersion++;
        }
    }

    /// <summary>The stored weight; 0 for a shape never set.</summary>
    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    [Runtime]
    public ReadOnlySpan<float> BlendShapeWeights => _weights;

    internal override void Collect(DrawList list, in CameraFrame camera)
    {
        var mesh = DrawnMesh;
        var material = GetDrawMaterial(0);
        if (material is null)
        {
            return;
        }
        var transform = Transform;
        if (material.Shader.IsSphereImpostor)
        {
            CollectSphere(list, mesh, material, transform);
            return;
        }
        if (mesh is null)
        {
            return;
        }
        if (mesh.BlendShapeCount > 0)
        {
            mesh = Blended(mesh);
        }
        var model = transform.LocalToWorldMatrix;
        for (var i = 0; i < mesh.SubMeshCount; i++)
        {
            var m = GetDrawMaterial(i);
            if (m is not null)
            {
                list.AddMesh(mesh, i, m, model, SortingOrder);
            }
        }
    }

    // A ball: its centre and radius come from the mesh bounds (cached per mesh version) and the transform. Objects
    // at the root skip the world matrix: their local placement is their world placement.
    private void CollectSphere(DrawList list, Mesh? mesh, Material material, Engine.Scenes.Transform transform)
    {
        if (!ReferenceEquals(mesh, _sphereMesh) || (mesh is not null && mesh.Version != _sphereMeshVersion))
        {
            _sphereMesh = mesh;
            _sphereMeshVersion = mesh?.Version ?? 0;
            if (mesh is null || mesh.VertexCount == 0)
            {
                _sphereCentre = Vector3.Zero;
                _sphereRadius = 0.5f;
            }
            else
            {
                var b = mesh.Bounds;
                var e = b.Extents;
                _sphereRadius = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
                _sphereCentre = b.Center.LengthSquared() < 1e-10f ? Vector3.Zero : b.Center;
            }
        }
        var root = transform.Parent is null;
        var scale = root ? transform.LocalScale : transform.LossyScale;
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        Vector3 centre;
        if (_sphereCentre == Vector3.Zero)
        {
            centre = root ? transform.LocalPosition : transform.Position;
        }
        else
        {
            centre = transform.TransformPoint(_sphereCentre);
        }
        if (!ReferenceEquals(material, _sphereMaterial) || material.Version != _sphereMaterialVersion)
        {
            _sphereMaterial = material;
            _sphereMaterialVersion = material.Version;
            _sphereColor = material.GetColor(ShaderProperty.LightColor);
            _sphereSpecular = material.GetColor(ShaderProperty.SpecularColor);
            _sphereGlossiness = material.GetFloat(ShaderProperty.Glossiness);
        }
        list.AddSphere(centre, _sphereRadius * s, _sphereColor, _sphereSpecular, _sphereGlossiness);
    }

    private Mesh Blended(Mesh source)
    {
        if (_blended is not null && ReferenceEquals(_blendedSource, source)
            && _blendedSourceVersion == source.Version && _blendedWeightsVersion == _weightsVersion)
        {
            return _blended;
        }
        _blended ??= new Mesh(source.Name + " (Blended)");
        if (!ReferenceEquals(_blendedSource, source) || _blendedSourceVersion != source.Version)
        {
            _blended.Clear();
            _blended.SetVertices(source.Vertices);
            _blended.SubMeshCount = source.SubMeshCount;
            for (var i = 0; i < source.SubMeshCount; i++)
            {
                _blended.SetTriangles(source.GetTriangles(i), i);
            }
            _blended.SetUVs(source.UV);
            _blended.SetColors(source.Colors);
        }
        var n = source.VertexCount;
        if (_blendScratch.Length < n)
        {
            _blendScratch = new Vector3[n];
        }
        var pos = _blendScratch.AsSpan(0, n);
        source.Vertices.CopyTo(pos);
        for (var s = 0; s < source.BlendShapeCount; s++)
        {
            var w = GetBlendShapeWeight(s) / 100f;
            if (w == 0f)
            {
                continue;
            }
            var d = source.GetBlendShapeDeltas(s);
            for (var v = 0; v < n; v++)
            {
                pos[v] += d[v] * w;
            }
        }
        _blended.SetVertices(pos);
        if (source.Normals.Length == n)
        {
            _blended.SetNormals(source.Normals);
        }
        else
        {
            _blended.RecalculateNormals();
        }
        _blendedSource = source;
        _blendedSourceVersion = source.Version;
        _blendedWeightsVersion = _weightsVersion;
        return _blended;
    }
}

/// <summary>The face of a character: a <see cref="MeshRenderer"/> whose blend-shape weights animate it.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    /// <summary>The same as <see cref="MeshRenderer.Mesh"/>, under the name face code expects.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
