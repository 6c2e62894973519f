using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Border;

/// <summary>
/// Draws a 2D polyline as a rounded tube of constant radius: every lasso, preview and drawn line.
/// The tube is rebuilt in place whenever the caller hands over a new polyline (every frame for a
/// lasso, on every drag while drawing), so the buffers are kept across calls and only grow or
/// trim: nothing is allocated per rebuild once they have grown.
/// </summary>
public sealed class VolumeLineRenderer : Component
{
    public MeshRenderer? meshRenderer;
    public MeshFilter? meshFilter;

    /// <summary>Faces around the tube.</summary>
    public int sidesAmount = 8;

    /// <summary>Tube radius in world units.</summary>
    public float radius = 0.25f;

    /// <summary>Round ends: ball-shaped renderers put on the first and last point at every rebuild (optional).</summary>
    public MeshRenderer? capStart;
    public MeshRenderer? capEnd;

    private Mesh? _mesh;
    private readonly List<Vector2> _tmpPoints = [];
    private readonly List<Vector3> _tmpVertices = [];
    private readonly List<int> _tmpTriangles = [];
    private readonly List<Vector2> _tmpUV = [];
    private readonly List<Vector3> _tmpNormals = [];
    private readonly List<Vector2> _fitPoints = [];

    /// <summary>Most faces a tube may have around it.</summary>
    public const int MaxSides = 64;
    private readonly int _shaderPropColor = ShaderProperty.LightColor;

    protected override void Awake()
    {
        meshFilter ??= GetComponent<MeshFilter>();
        meshRenderer ??= GetComponent<MeshRenderer>();
        _mesh = meshFilter?.Mesh;
    }

    private Mesh Mesh => _mesh ??= meshFilter?.Mesh ?? (meshRenderer is { } r ? r.Mesh ??= new Mesh(Name) : new Mesh(Name));

    /// <summary>The tube's vertices of the last rebuild (local space).</summary>
    public IReadOnlyList<Vector3> Vertices => _tmpVertices;

    public IReadOnlyList<int> Triangles => _tmpTriangles;

    public IReadOnlyList<Vector2> UV => _tmpUV;

    /// <summary>
    /// Rebuilds the tube through <paramref name="points"/> (local coordinates); fewer than two points clear it.
    /// A polyline with more points than one mesh can hold (<see cref="MaxPoints"/>) is drawn through
    /// evenly spread points of it, its first and last among them.
    /// </summary>
    public void UpdateMesh(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 2)
        {
            Clear();
            return;
        }
        var sides = Math.Clamp(sidesAmount, 1, MaxSides);
        var fitted = FitToMesh(points, MaxPoints(sides), _fitPoints);
        BuildTube(fitted, sides, radius, _tmpVertices, _tmpTriangles, _tmpUV);
        var mesh = Mesh;
        mesh.Clear();
        mesh.SetVertices(_tmpVertices);
        mesh.SetTriangles(_tmpTriangles);
        mesh.SetUVs(_tmpUV);
        mesh.RecalculateBounds();
        // Normals point away from the tube's axis, so it shades round rather than in facets.
        BuildSmoothNormals(fitted, sides, _tmpVertices, _tmpNormals);
        mesh.SetNormals(CollectionsMarshal.AsSpan(_tmpNormals));
        mesh.RecalculateTangents();
        PlaceCap(capStart, points[0]);
        PlaceCap(capEnd, points[^1]);
    }

    private void PlaceCap(MeshRenderer? cap, Vector2 at)
    {
        if (cap is null)
            return;
        var t = cap.Transform;
        t.LocalPosition = new Vector3(at, 0f);
        t.LocalScale = new Vector3(2f * radius);
        if (meshRenderer?.SharedMaterial is { } material && !ReferenceEquals(cap.SharedMaterial, material))
            cap.SharedMaterial = material;
        if (!cap.GameObject.ActiveSelf)
            cap.GameObject.SetActive(true);
    }

    // A material swapped on the tube (solid or not, a flash's own copy) shows on its ends too.
    protected override void LateUpdate()
    {
        if (meshRenderer?.SharedMaterial is not { } material)
            return;
        if (capStart is not null && !ReferenceEquals(capStart.SharedMaterial, material))
            capStart.SharedMaterial = material;
        if (capEnd is not null && !ReferenceEquals(capEnd.SharedMaterial, material))
            capEnd.SharedMaterial = material;
    }

    /// <summary>
    /// One normal per vertex of <see cref="BuildTube"/>'s layout: from the centre of the vertex's ring (the segment's
    /// start or end point) out through the vertex.
    /// </summary>
    public static void BuildSmoothNormals(IReadOnlyList<Vector2> points, int sides, List<Vector3> vertices, List<Vector3> normals)
    {
        Resize(normals, vertices.Count);
        var vs = CollectionsMarshal.AsSpan(vertices);
        var ns = CollectionsMarshal.AsSpan(normals);
        for (var i = 0; i < vs.Length; i++)
        {
            var k = i / (4 * sides);
            var centre = new Vector3((i & 2) == 0 ? points[k] : points[k + 1], 0f);
            var d = vs[i] - centre;
            var len = d.Length();
            ns[i] = len > 1e-8f ? d / len : Vector3.UnitZ * -1f;
        }
    }

    /// <summary>
    /// Rebuilds through the local positions of a chain of scene objects (the segment lasso's
    /// elements). An empty chain hides the renderer's object; a non-empty one shows it again.
    /// </summary>
    public void UpdateMesh<T>(IReadOnlyList<T> elements) where T : Component
    {
        if (elements.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        _tmpPoints.Clear();
        for (var i = 0; i < elements.Count; i++)
        {
            var p = elements[i].Transform.LocalPosition;
            _tmpPoints.Add(new Vector2(p.X, p.Y));
        }
        UpdateMesh(_tmpPoints);
    }

    public void SetRadius(float value) => radius = value;

    /// <summary>Most points a tube of <paramref name="sides"/> faces can run through within one mesh's vertex limit.</summary>
    public static int MaxPoints(int sides) => Mesh.MaxVertices / (4 * Math.Max(sides, 1)) + 1;

    /// <summary>
    /// <paramref name="points"/> itself when it has at most <paramref name="max"/> points; otherwise
    /// <paramref name="max"/> of them, evenly spread from the first to the last, written into <paramref name="buffer"/>.
    /// </summary>
    public static IReadOnlyList<Vector2> FitToMesh(IReadOnlyList<Vector2> points, int max, List<Vector2> buffer)
    {
        if (points.Count <= max)
            return points;
        buffer.Clear();
        var last = points.Count - 1;
        for (var i = 0; i < max; i++)
            buffer.Add(points[(int)((long)i * last / (max - 1))]);
        return buffer;
    }

    /// <summary>Empties the mesh; nothing is drawn until the next rebuild.</summary>
    public void Clear()
    {
        Mesh.Clear();
        capStart?.GameObject.SetActive(false);
        capEnd?.GameObject.SetActive(false);
    }

    /// <summary>Flashes the tube: after <paramref name="delay"/>, to the colour and back twice, <paramref name="partDuration"/> each.</summary>
    public void FlickColor(Color4 flickColor, float delay, float partDuration = 0.175f)
    {
        var material = meshRenderer?.Material;
        if (material is null)
            return;
        FlickSequence(TweenManager.Of(Host), material, _shaderPropColor, flickColor, delay, partDuration).SetTarget(material);
    }

    /// <summary>
    /// The red-flash pattern shared by balls, lines and cups: an interval, then four colour tweens of
    /// the material's colour property (to the flash colour, back, to it, back), the last one out-circ.
    /// </summary>
    public static Sequence FlickSequence(TweenManager tweens, Material material, int propertyId, Color4 flickColor, float delay, float partDuration)
    {
        var back = material.GetColor(propertyId).ToVector4();
        var flick = flickColor.ToVector4();
        Vector4 Get() => material.GetColor(propertyId).ToVector4();
        void Set(Vector4 v) => material.SetColor(propertyId, Color4.FromVector4(v));
        return tweens.Sequence()
            .AppendInterval(delay)
            .Append(tweens.To(Get, Set, flick, partDuration))
            .Append(tweens.To(Get, Set, back, partDuration))
            .Append(tweens.To(Get, Set, flick, partDuration))
            .Append(tweens.To(Get, Set, back, partDuration).SetEase(Ease.OutCirc));
    }

    /// <summary>
    /// Writes the tube through <paramref name="points"/> into the three buffers: 4·S vertices per
    /// segment (one quad per face, open ends), two triangles per quad, and UVs with u running
    /// 0.75 per world unit along the tube and v once around it.
    /// </summary>
    public static void BuildTube(IReadOnlyList<Vector2> points, int sides, float radius, List<Vector3> vertices, List<int> triangles, List<Vector2> uv)
    {
        var n = points.Count;
        var vertexCount = n < 2 ? 0 : 4 * sides * (n - 1);
        Resize(vertices, vertexCount);
        var vs = CollectionsMarshal.AsSpan(vertices);
        // Face j spans the angles (S/2 + 2j ∓ 1) · 180° / S around the tangent: the same for every ring.
        Span<Vector2> edges = sides <= 64 ? stackalloc Vector2[sides + 1] : new Vector2[sides + 1];
        for (var j = 0; j <= sides; j++)
        {
            var (sin, cos) = MathF.SinCos((sides / 2 + 2 * j - 1) * MathF.PI / sides);
            edges[j] = new Vector2(cos, sin);
        }
        for (var k = 0; k + 1 < n; k++)
        {
            var p0 = points[k];
            var p1 = points[k + 1];
            var cur = p1 - p0;
            var next = k + 2 == n ? p1 - p0 : points[k + 2] - p1;
            if (cur.LengthSquared() < 1e-10f && k >= 2)
                cur = p0 - points[k - 2];
            if (next.LengthSquared() < 1e-10f && k + 2 < n)
                next = points[k + 2] - p0;
            var prev = k == 0 ? cur : p0 - points[k - 1];

            var tS = Turn(SignedAngle(Vector2.UnitX, prev) + 0.5f * SignedAngle(prev, cur));
            var tE = Turn(SignedAngle(Vector2.UnitX, cur) + 0.5f * SignedAngle(cur, next));
            // Turning the ring normal n = t rotated 90° about the tangent t by an angle a gives
            // cos a · n + sin a · (t × n), and t × n is +z for every tangent in the plane.
            var nS = new Vector3(-tS.Y, tS.X, 0f) * radius;
            var nE = new Vector3(-tE.Y, tE.X, 0f) * radius;
            var zr = new Vector3(0f, 0f, radius);
            var start = new Vector3(p0, 0f);
            var end = new Vector3(p1, 0f);
            var baseIndex = 4 * sides * k;
            for (var j = 0; j < sides; j++)
            {
                var ea = edges[j];
                var eb = edges[j + 1];
                var i = baseIndex + 4 * j;
                vs[i] = start + ea.X * nS + ea.Y * zr;
                vs[i + 1] = start + eb.X * nS + eb.Y * zr;
                vs[i + 2] = end + ea.X * nE + ea.Y * zr;
                vs[i + 3] = end + eb.X * nE + eb.Y * zr;
            }
        }

        var quads = vertexCount / 4;
        Resize(triangles, 6 * quads);
        var ts = CollectionsMarshal.AsSpan(triangles);
        for (var q = 0; q < quads; q++)
        {
            var t = 6 * q;
            var v = 4 * q;
            ts[t] = v;
            ts[t + 1] = v + 1;
            ts[t + 2] = v + 2;
            ts[t + 3] = v + 1;
            ts[t + 4] = v + 3;
            ts[t + 5] = v + 2;
        }

        Resize(uv, vertexCount);
        var us = CollectionsMarshal.AsSpan(uv);
        var u = 0f;
        for (var f = 0; f < vertexCount; f += 4 * sides)
        {
            var a = vs[f];
            var c = vs[f + 3];
            var u1 = u + 0.75f * new Vector2(c.X - a.X, c.Y - a.Y).Length();
            for (var j = 0; j < sides; j++)
            {
                var i = f + 4 * j;
                us[i] = new Vector2(u, (float)j / sides);
                us[i + 1] = new Vector2(u, (float)(j + 1) / sides);
                us[i + 2] = new Vector2(u1, (float)j / sides);
                us[i + 3] = new Vector2(u1, (float)(j + 1) / sides);
            }
            u = u1;
        }
    }

    /// <summary>The angle in degrees, in (−180, 180], that turns <paramref name="from"/> onto <paramref name="to"/>; positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var cross = from.X * to.Y - from.Y * to.X;
        var dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    private static Vector2 Turn(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static void Resize<T>(List<T> list, int count)
    {
        if (list.Count > count)
            list.RemoveRange(count, list.Count - count);
        else
            while (list.Count < count)
                list.Add(default!);
    }
}
