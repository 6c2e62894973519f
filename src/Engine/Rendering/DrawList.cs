using System.Numerics;

namespace Engine.Rendering;

/// <summary>One mesh (or one sub-mesh of it) to draw with one material at one placement.</summary>
internal struct MeshDraw
{
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 Model;
    public int SortingOrder;
    public float Depth;
    public int Sequence;
}

/// <summary>One ball drawn by the sphere impostor: world centre and radius, colour, specular colour and glossiness.</summary>
internal struct SphereInstance
{
    public Vector4 Sphere;
    public Vector4 Color;
    public Vector4 Specular;
}

/// <summary>
/// What one camera sees this frame: meshes to draw one by one, sorted into opaque and transparent (with the
/// transparent, the later pass, whatever is drawn without the depth test), and the balls
/// that all go into one impostor draw. Built without touching the GPU; reused frame after frame (no allocation once
/// the lists have grown).
/// </summary>
internal sealed class DrawList
{
    private static readonly MeshDrawOrder Order = new();
    private readonly List<MeshDraw> _opaque = [];
    private readonly List<MeshDraw> _transparent = [];
    private SphereInstance[] _spheres = new SphereInstance[256];
    private int _sphereCount;
    private int _sequence;

    public Vector3 CameraPosition { get; set; }
    public Vector3 CameraForward { get; set; }

    public List<MeshDraw> Opaque => _opaque;
    public List<MeshDraw> Transparent => _transparent;
    public ReadOnlySpan<SphereInstance> Spheres => _spheres.AsSpan(0, _sphereCount);
    public int SphereCount => _sphereCount;

    public void Clear()
    {
        _opaque.Clear();
        _transparent.Clear();
        _sphereCount = 0;
        _sequence = 0;
    }

    public void AddMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model, int sortingOrder)
    {
        if (mesh.VertexCount == 0 || mesh.GetTriangles(subMesh).Length == 0)
        {
            return;
        }
        var item = new MeshDraw
        {
            Mesh = mesh,
            SubMesh = subMesh,
            Material = material,
            Model = model,
            SortingOrder = sortingOrder,
            Depth = Vector3.Dot(Vector3.Transform(mesh.Bounds.Center, model) - CameraPosition, CameraForward),
            Sequence = _sequence++,
        };
        if (material.Shader.Blend == BlendMode.Opaque && material.RenderQueue < 2500 && material.DepthTest)
        {
            _opaque.Add(item);
        }
        else
        {
            _transparent.Add(item);
        }
    }

    public void AddSphere(Vector3 centre, float radius, Color4 color, Color4 specular, float glossiness)
    {
        if (_sphereCount == _spheres.Length)
        {
            Array.Resize(ref _spheres, _spheres.Length * 2);
        }
        _spheres[_sphereCount++] = new SphereInstance
        {
            Sphere = new Vector4(centre, radius),
            Color = color.ToVector4(),
            Specular = new Vector4(specular.R, specular.G, specular.B, glossiness),
        };
    }

    /// <summary>Opaque: by queue, then by shader and material (fewer state changes). Transparent: queue, sorting order, far to near.</summary>
    public void Sort()
    {
        _opaque.Sort(Order);
        _transparent.Sort(Order);
    }

    private sealed class MeshDrawOrder : IComparer<MeshDraw>
    {
        public int Compare(MeshDraw a, MeshDraw b)
        {
            var c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (c != 0)
            {
                return c;
            }
            if (a.Material.Shader.Blend == BlendMode.Opaque && b.Material.Shader.Blend == BlendMode.Opaque)
            {
                c = string.CompareOrdinal(a.Material.Shader.Name, b.Material.Shader.Name);
                if (c != 0)
                {
                    return c;
                }
                c = a.Material.GetHashCode().CompareTo(b.Material.GetHashCode());
                return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
            }
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0)
            {
                return c;
            }
            c = b.Depth.CompareTo(a.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
