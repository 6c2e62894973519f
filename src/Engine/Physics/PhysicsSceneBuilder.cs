using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Builds the usual physics pieces into a scene: objects on a layer, balls, static boxes, and a pile of balls in an
/// open container (a floor and two walls) like the ones the game pours. The tests and the benchmarks build their
/// scenes with it, so both measure and check the same thing.
/// </summary>
public sealed class PhysicsSceneBuilder
{
    public PhysicsSceneBuilder(Scene scene)
    {
        Scene = scene;
        World = PhysicsWorld2D.Of(scene);
    }

    public Scene Scene { get; }

    public PhysicsWorld2D World { get; }

    public GameObject Object(string name, Vector2 position, float degrees = 0f, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name, Scene, parent) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0f);
        go.Transform.Rotation = EulerMath.FromZ(degrees);
        return go;
    }

    /// <summary>A ball with a circle collider of <paramref name="radius"/> on an unscaled object.</summary>
    public Rigidbody2D Ball(Vector2 position, float radius = 0.3f, int layer = 0, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = Object("Ball", position, layer: layer);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    /// <summary>A static box without a body (a static collider of its own).</summary>
    public BoxCollider2D Box(Vector2 center, Vector2 size, float degrees = 0f, int layer = 0)
    {
        var go = Object("Box", center, degrees, layer);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    /// <summary>The floor and the two walls of <see cref="Container"/>: centre and size of each box.</summary>
    public static (Vector2 Center, Vector2 Size)[] ContainerWalls(float width, float height, float wallThickness) =>
    [
        (new Vector2(0f, -wallThickness * 0.5f), new Vector2(width + 2f * wallThickness, wallThickness)),
        (new Vector2(-(width + wallThickness) * 0.5f, height * 0.5f), new Vector2(wallThickness, height)),
        (new Vector2((width + wallThickness) * 0.5f, height * 0.5f), new Vector2(wallThickness, height)),
    ];

    /// <summary>An open container, <paramref name="width"/> wide inside, its floor's top at y = 0, centred on x = 0.</summary>
    public BoxCollider2D[] Container(float width, float height, float wallThickness, int layer = 0)
    {
        var walls = ContainerWalls(width, height, wallThickness);
        var boxes = new BoxCollider2D[walls.Length];
        for (var i = 0; i < walls.Length; i++)
        {
            var wall = Object("Wall", walls[i].Center, layer: layer);
            boxes[i] = wall.AddComponent<BoxCollider2D>();
            boxes[i].Size = walls[i].Size;
        }
        return boxes;
    }

    /// <summary>
    /// Where <see cref="Pile"/> puts its balls: rows <paramref name="spacing"/> apart across a container
    /// <paramref name="width"/> wide, from y = 1 upward.
    /// </summary>
    public static IEnumerable<Vector2> PilePositions(int count, float width, float spacing)
    {
        var columns = Math.Max(1, (int)((width - spacing) / spacing));
        var x0 = -(columns - 1) * spacing * 0.5f;
        for (var i = 0; i < count; i++)
            yield return new Vector2(x0 + i % columns * spacing, 1f + i / columns * spacing);
    }

    /// <summary>
    /// <paramref name="count"/> balls at <see cref="PilePositions"/>, made as the game makes its small balls: a unit
    /// circle (radius 0.5) scaled to <paramref name="radius"/>. <paramref name="dress"/> adds what each ball carries
    /// besides (listeners, renderers).
    /// </summary>
    public List<Rigidbody2D> Pile(int count, float width, float spacing, float radius, int layer = 0, Action<GameObject>? dress = null)
    {
        var balls = new List<Rigidbody2D>(count);
        foreach (var p in PilePositions(count, width, spacing))
        {
            var ball = Object("Ball", p, layer: layer);
            ball.Transform.LocalScale = new Vector3(2f * radius);
            balls.Add(ball.AddComponent<Rigidbody2D>());
            ball.AddComponent<CircleCollider2D>();
            dress?.Invoke(ball);
        }
        return balls;
    }
}
