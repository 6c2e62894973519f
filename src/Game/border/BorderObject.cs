/*
 * Holds the points of one line and rebuilds its tube mesh and collider outline whenever a point is
 * added. While the line is drawn, BorderDrawLogic feeds it through AddPoint and the anchor
 * setters, and SetDisablePoint shows a refused stretch without touching the points. The stroke
 * ends in either FinalizeBorder, which picks the physics from the anchors set so far, or
 * ResetAnchors followed by destruction.
 */
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Services.Orvex;

namespace Border;

/// <summary>
/// One line drawn in the second part: a tube through its points with a collider band of
/// width 2 × <see cref="radius"/>, and a refused-line preview. Finalized into a static line
/// (two anchors), a hinged one (one anchor) or a falling one (none).
/// </summary>
public sealed class BorderObject : Component
{
    public Rigidbody2D? rb;
    public VolumeLineRenderer? volumeRenderer;
    public VolumeLineRenderer? disableVolumeRenderer;
    public PolygonCollider2D? polyCollider;

    /// <summary>Half the line's thickness, world units.</summary>
    public float radius = 0.4f;

    public MeshRenderer? meshRenderer;
    public Material? notSolidMaterial;
    public Material? solidMaterial;

    [Runtime]
    public List<Vector2> edgePoints = [];

    private readonly List<Vector2> _outline = [];
    /// <summary>
    /// Starts with two entries because SetDisablePoint overwrites them by index.
    /// </summary>
    private readonly List<Vector2> _previewPoints = [Vector2.Zero, Vector2.Zero];
    private Vector2 _touchDownPos;
    private Anchor? _startAnchor;
    private Anchor? _endAnchor;

    public Anchor? StartAnchor => _startAnchor;

    public Anchor? EndAnchor => _endAnchor;

    public IReadOnlyList<Vector2> ColliderOutline => _outline;

    protected override void Awake()
    {
        volumeRenderer?.SetRadius(radius);
        disableVolumeRenderer?.SetRadius(radius);
        var material = OrvexSdk.Of(Host).GetGameConfig().IsBorderSolidColored() ? solidMaterial : notSolidMaterial;
        if (meshRenderer != null && material is not null)
            meshRenderer!.SharedMaterial = material;
    }

    public void SetTouchDownPosition(Vector2 p) => _touchDownPos = p;

    public void AddPoint(Vector3 point)
    {
        edgePoints.Add(new Vector2(point.X, point.Y));
        // One point has no direction, and BuildOutline would index before the start of the list.
        if (edgePoints.Count < 2)
            return;
        volumeRenderer?.UpdateMesh(edgePoints);
        BuildOutline(edgePoints, radius, _outline);
        if (polyCollider != null)
            polyCollider!.SetPath(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_outline));
        disableVolumeRenderer?.Clear();
    }

    /// <summary>The closed band around the polyline: up the left side, back down the right, square ends.</summary>
    public static void BuildOutline(IReadOnlyList<Vector2> points, float radius, List<Vector2> outline)
    {
        // The outline has 2n vertices, with point i's right side mirrored at 2n - 1 - i so the
        // path closes without crossing. For (0, 0) and (0.6, 0) with radius 0.4 it gives (0, 0.4),
        // (0.6, 0.4), (0.6, -0.4), (0, -0.4).
        var n = points.Count;
        outline.Clear();
        for (var i = 0; i < 2 * n; i++)
            outline.Add(default);
        for (var i = 0; i < n; i++)
        {
            // Each point is offset by the segment leaving it; the last has none and reuses the one
            // arriving.
            var d = i < n - 1 ? points[i + 1] - points[i] : points[i] - points[i - 1];
            var left = Normalize(new Vector2(-d.Y, d.X));
            outline[i] = points[i] + left * radius;
            outline[2 * n - 1 - i] = points[i] - left * radius;
        }
    }

    /// <summary>
    /// Coinciding points give zero instead of NaN, so both sides of the band fall on the point
    /// itself.
    /// </summary>
    private static Vector2 Normalize(Vector2 v) => v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : Vector2.Zero;

    public void SetDisablePoint(Vector3 point)
    {
        _previewPoints[0] = edgePoints.Count > 0 ? edgePoints[^1] : _touchDownPos;
        _previewPoints[1] = new Vector2(point.X, point.Y);
        disableVolumeRenderer?.UpdateMesh(_previewPoints);
    }

    /// <summary>
    /// Requires at least one point; an empty list throws.
    /// </summary>
    public Vector2 GetLastPoint() => edgePoints[^1];

    public int GetPointsAmount() => edgePoints.Count;

    public void SetupStartAnchor(Anchor anchor)
    {
        _startAnchor = anchor;
        anchor.SetUsedInDraw();
    }

    public void SetupEndAnchor(Anchor anchor)
    {
        _endAnchor = anchor;
        anchor.SetUsedInDraw();
    }

    /// <summary>
    /// Returns the anchors to Free so that another line can take them; an end that was never
    /// anchored is skipped.
    /// </summary>
    public void ResetAnchors()
    {
        _startAnchor?.SetFree();
        _endAnchor?.SetFree();
    }

    /// <summary>The line's length: the sum of the distances between consecutive points.</summary>
    public float Length()
    {
        var length = 0f;
        for (var i = 1; i < edgePoints.Count; i++)
            length += Vector2.Distance(edgePoints[i - 1], edgePoints[i]);
        return length;
    }

    public void FinalizeBorder()
    {
        disableVolumeRenderer?.Clear();
        // With both ends fixed the body type is left as it is and no joint is used; the anchors
        // are only marked and their colliders shrunk. SetupJoint does the same marking for a
        // hinged line.
        if (_startAnchor is not null && _endAnchor is not null)
        {
            _startAnchor.SetUsed();
            _startAnchor.ReduceCollider();
            _endAnchor.SetUsed();
            _endAnchor.ReduceCollider();
            return;
        }
        if (rb == null)
            return;
        rb!.BodyType = RigidbodyType2D.Dynamic;
        // Mass grows with length: ten points 0.6 apart measure 5.4 and weigh 2.7.
        rb.Mass = 0.5f * Length();
        // A line begun in the open may still end on an anchor, and then hangs from its last point.
        // With neither anchor no joint is made and the dynamic body is left unattached.
        if (_startAnchor is not null)
            _startAnchor.SetupJoint(rb, edgePoints[0]);
        else
            _endAnchor?.SetupJoint(rb, edgePoints[^1]);
    }
}
