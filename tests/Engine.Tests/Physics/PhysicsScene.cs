using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>A headless scene with its physics world and builders for the usual pieces.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.01f;

    private readonly TestHost _host = new();

    public PhysicsScene(float gravityY = -8f)
    {
        World = PhysicsWorld2D.Of(Scene);
        World.Gravity = new Vector2(0f, gravityY);
    }

    public Scene Scene => _host.Scene;

    public PhysicsWorld2D World { get; }

    public static int Layer(string name)
    {
        var n = PhysicsLayers.NameToLayer(name);
        Assert.True(n >= 0, $"layer {name} is missing");
        return n;
    }

    public GameObject Object(string name, Vector2 position, float degrees = 0f, string layer = "Default", Transform? parent = null)
    {
        var go = new GameObject(name, Scene, parent) { Layer = Layer(layer) };
        go.Transform.Position = new Vector3(position, 0f);
        go.Transform.Rotation = EulerMath.FromZ(degrees);
        return go;
    }

    public Rigidbody2D Ball(Vector2 position, float radius = 0.3f, string layer = "SmallBall0", RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = Object("Ball", position, layer: layer);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    /// <summary>A static box without a body (a static collider of its own).</summary>
    public BoxCollider2D Box(Vector2 center, Vector2 size, float degrees = 0f, string layer = "Default")
    {
        var go = Object("Box", center, degrees, layer);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
            World.Step(Dt);
    }

    /// <summary>Runs one frame, which carries out the destroys asked for.</summary>
    public void EndFrame() => _host.Runner.RunFrames(1);

    public void Dispose() => _host.Dispose();
}
