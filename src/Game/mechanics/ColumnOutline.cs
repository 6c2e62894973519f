using System.Numerics;
using Balls;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// The outline of a fan's or a flamethrower's column, in the mechanism's local space: nine
/// points (two bottom corners, the tops of six parallel rays cast along the up axis, the first
/// corner again), rebuilt every fixed step. A ray ends at the first solid collider it meets
/// that is not the mechanism's own and carries no <see cref="FanTrigger"/>; otherwise it runs
/// the full height. The polygon trigger is reshaped only when the outline changed, so a column
/// nothing crosses costs its six rays and no allocation.
/// </summary>
public sealed class ColumnOutline
{
    public const int ChekRayCount = 6;

    public const int PointCount = ChekRayCount + 3;

    /// <summary>Local distance a top may move before the trigger is reshaped.</summary>
    private const float Tolerance = 1e-4f;

    private readonly Vector2[] _edgeColliderPoints = new Vector2[PointCount];
    private readonly Vector2[] _applied = new Vector2[PointCount];
    private readonly RaycastHit2D[] _raycastHit2D = new RaycastHit2D[ChekRayCount];
    private readonly Vector3[] _linePoints = new Vector3[PointCount - 1];
    private bool _hasApplied;

    /// <param name="halfWidth">W: the rays run from x = −W to x = W</param>
    /// <param name="baseY">local y of the bottom corners; the rays start 0.1 above it</param>
    public ColumnOutline(float halfWidth, float baseY)
    {
        HalfWidth = halfWidth;
        BaseY = baseY;
    }

    public float HalfWidth { get; }

    public float BaseY { get; }

    public float RayStartY => BaseY + 0.1f;

    /// <summary>The nine points last computed (local space).</summary>
    public ReadOnlySpan<Vector2> Points => _edgeColliderPoints;

    /// <summary>Times the polygon was reshaped; a column nothing crosses is reshaped once.</summary>
    public int ReshapeCount { get; private set; }

    /// <summary>
    /// Casts the rays from <paramref name="transform"/> and gives the outline to
    /// <paramref name="polygon"/> when it changed. <paramref name="maxHeight"/> is the local
    /// height of the column; the rays are that times the local x scale long.
    /// </summary>
    public void Rebuild(Transform transform, float maxHeight, PolygonCollider2D polygon, Collider2D? ownBody, LineRenderer? line = null)
    {
        var world = PhysicsWorld2D.Of(polygon.Scene);
        var corner = new Vector2(HalfWidth, BaseY);
        _edgeColliderPoints[0] = corner;
        _edgeColliderPoints[1] = new Vector2(-HalfWidth, BaseY);
        var up3 = transform.Up;
        var up = new Vector2(up3.X, up3.Y);
        var length = maxHeight * transform.LocalScale.X;
        var mask = ~BallLayersMask();
        for (var k = 0; k < ChekRayCount; k++)
        {
            var x = float.Lerp(-HalfWidth, HalfWidth, k / (float)(ChekRayCount - 1));
            var start = transform.TransformPoint(new Vector3(x, RayStartY, 0f));
            var top = new Vector2(x, maxHeight + BaseY);
            // Balls never block a column: leaving their layers out keeps the six hit slots for what does.
            var n = world.RaycastAll(new Vector2(start.X, start.Y), up, length, _raycastHit2D, mask, includeTriggers: false);
            for (var i = 0; i < n; i++)
            {
                var c = _raycastHit2D[i].Collider;
                if (c == null || c.IsTrigger || c == polygon || c == ownBody || c.GameObject.GetComponent<FanTrigger>() != null)
                    continue;
                var p = _raycastHit2D[i].Point;
                var local = transform.InverseTransformPoint(new Vector3(p.X, p.Y, start.Z));
                top = new Vector2(local.X, local.Y);
                break;
            }
            for (var i = 0; i < n; i++)
                _raycastHit2D[i] = default;
            _edgeColliderPoints[k + 2] = top;
        }
        _edgeColliderPoints[PointCount - 1] = corner;
        if (_hasApplied && Unchanged())
            return;
        _edgeColliderPoints.CopyTo(_applied, 0);
        _hasApplied = true;
        ReshapeCount++;
        polygon.SetPath(0, _edgeColliderPoints);
        if (line != null)
        {
            for (var i = 0; i < _linePoints.Length; i++)
                _linePoints[i] = new Vector3(_edgeColliderPoints[i], 0f);
            line.Loop = true;
            line.SetPositions(_linePoints);
        }
    }

    private bool Unchanged()
    {
        for (var i = 0; i < PointCount; i++)
            if (Vector2.DistanceSquared(_edgeColliderPoints[i], _applied[i]) > Tolerance * Tolerance)
                return false;
        return true;
    }

    private static int BallLayersMask()
    {
        var mask = 1 << BallLayersUtil.GetBallNotCollidingWithBallsLayer();
        foreach (var info in BallLayersUtil.ObtainBallLayers())
            mask |= 1 << info.Layer;
        return mask;
    }
}
