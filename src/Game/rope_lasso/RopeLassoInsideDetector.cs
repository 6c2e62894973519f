using System.Numerics;
using Balls;
using Common;
using Engine.Physics;
using Engine.Scenes;
using Levels;
using Obstacles;

namespace RopeLasso;

/// <summary>
/// Answers, for a loop of world points, which big balls of the level's lasso chunk lie inside it,
/// arms the spike obstacles it overlaps, and whether it lies over any obstacle. Each check puts a
/// temporary trigger polygon on the rope's anchor object and takes it away again at once.
/// </summary>
public sealed class RopeLassoInsideDetector
{
    private readonly Func<LassoChunk?> _lassoChunk;
    private PolygonCollider2D? _polygonCollider;
    private GameObject? _ropeObject;

    /// <param name="lassoChunk">The current level's lasso chunk (null when the level has none).</param>
    public RopeLassoInsideDetector(Func<LassoChunk?> lassoChunk) => _lassoChunk = lassoChunk;

    /// <summary>The drawn loop lay over at least one obstacle.</summary>
    public bool IsInsideObstacle { get; set; }

    /// <summary>A trigger polygon on <paramref name="ropeObject"/> through the path's points (it closes itself).</summary>
    public static PolygonCollider2D CreatePolygonCollider(IReadOnlyList<Vector3> path, GameObject ropeObject)
    {
        var collider = ropeObject.AddComponent<PolygonCollider2D>();
        var local = new Vector2[path.Count];
        for (var i = 0; i < path.Count; i++)
        {
            var p = ropeObject.Transform.InverseTransformPoint(path[i]);
            local[i] = new Vector2(p.X, p.Y);
        }
        collider.IsTrigger = true;
        collider.Points = local;
        return collider;
    }

    /// <summary>Marks the balls inside the drawn loop, arms the spikes it overlaps and notes whether it covers an obstacle.</summary>
    public void InitDetector(IReadOnlyList<Vector3> path, GameObject ropeObject)
    {
        _ropeObject = ropeObject;
        _polygonCollider = CreatePolygonCollider(path, ropeObject);
        CheckBallInsideLasso();
        CheckInsideCriticalColliders();
        IsInsideObstacle = CheckInsideColliders();
        Remove();
    }

    public void CheckBallInsideLasso()
    {
        if (_polygonCollider is not { } polygon || _lassoChunk() is not { } chunk)
            return;
        foreach (var ball in chunk.GetBigBalls())
        {
            if (ball == null)
                continue;
            var c = ball.Transform.Position;
            if (polygon.OverlapPoint(new Vector2(c.X, c.Y)))
                ball.SetInsideLasso();
        }
    }

    /// <summary>Arms every spike whose solid collider overlaps the loop; smooth obstacles stay unarmed.</summary>
    public void CheckInsideCriticalColliders()
    {
        foreach (var obstacle in ObstaclesUnder())
            if (obstacle.GetObstacleType() == ObstacleType.Spike)
                obstacle.IsCritical = true;
    }

    public bool CheckInsideColliders() => ObstaclesUnder().Any();

    /// <summary>True when the loop through <paramref name="path"/> (world points) lies over an obstacle.</summary>
    public bool CheckInsideColliders(IReadOnlyList<Vector3> path)
    {
        if (_ropeObject == null)
            return false;
        _polygonCollider = CreatePolygonCollider(path, _ropeObject);
        var any = CheckInsideColliders();
        Remove();
        return any;
    }

    private List<Obstacle> ObstaclesUnder()
    {
        var found = new List<Obstacle>();
        if (_polygonCollider is not { } polygon)
            return found;
        var buffer = Physics2DUtils.TmpColliders;
        var count = polygon.Overlap(buffer, PhysicsWorld2D.Of(polygon.Scene).Layers.GetMask(LayerNames.Obstacle), includeTriggers: false);
        for (var i = 0; i < count; i++)
            if (buffer[i]?.GetComponent<Obstacle>() is { } obstacle)
                found.Add(obstacle);
        return found;
    }

    // Out of the world at once (a destroy waits for the frame's end), so no step ever sees it.
    private void Remove()
    {
        if (_polygonCollider is not { } polygon)
            return;
        polygon.Enabled = false;
        EngineObject.Destroy(polygon);
        _polygonCollider = null;
    }
}
