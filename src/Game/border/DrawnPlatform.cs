using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;

namespace Border;

/// <summary>
/// A platform saved from the platform tool and pasted into a chunk: its edge collider carries the path, and on
/// creation it lays out the same bounds and joints the tool showed, under itself.
/// </summary>
public sealed class DrawnPlatform : Component
{
    public EdgeCollider2D? edgeCollider;
    public Template? boundTemplate;
    public Template? jointTemplate;

    private readonly List<GameObject> _bounds = [];
    private readonly List<GameObject> _joints = [];

    public IReadOnlyList<GameObject> Bounds => _bounds;

    public IReadOnlyList<GameObject> Joints => _joints;

    protected override void Start()
    {
        var collider = edgeCollider ?? GetComponent<EdgeCollider2D>();
        if (collider == null)
            return;
        var world = new List<Vector2>();
        foreach (var p in collider.Points)
        {
            var w = Transform.TransformPoint(new Vector3(p, 0f));
            world.Add(new Vector2(w.X, w.Y));
        }
        PlatformPieces.Layout(world, _bounds, _joints, boundTemplate, jointTemplate, Transform, Scene);
    }
}
