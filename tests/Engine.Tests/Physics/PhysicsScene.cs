using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>A headless scene with its physics world and the engine's builder for the usual pieces, layers by name.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.01f;

    private readonly TestHost _host = new();

    public PhysicsScene(float gravityY = -8f)
    {
        Build = new PhysicsSceneBuilder(Scene);
        World.Gravity = new Vector2(0f, gravityY);
    }

    public Scene Scene => _host.Scene;

    public PhysicsSceneBuilder Build { get; }

    public PhysicsWorld2D World => Build.World;

    public static int Layer(string name)
    {
        var n = PhysicsLayers.NameToLayer(name);
        Assert.True(n >= 0, $"layer {name} is missing");
        return n;
    }

    public GameObject Object(string name, Vector2 position, float degrees = 0f, string layer = "Default", Transform? parent = null) =>
        Build.Object(name, position, degrees, Layer(layer), parent);

    public Rigidbody2D Ball(Vector2 position, float radius = 0.3f, string layer = "SmallBall0", RigidbodyType2D type = RigidbodyType2D.Dynamic) =>
        Build.Ball(position, radius, Layer(layer), type);

    /// <summary>A static box without a body (a static collider of its own).</summary>
    public BoxCollider2D Box(Vector2 center, Vector2 size, float degrees = 0f, string layer = "Default") =>
        Build.Box(center, size, degrees, Layer(layer));

    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
            World.Step(Dt);
    }

    /// <summary>Runs one frame, which carries out the destroys asked for.</summary>
    public void EndFrame() => _host.Runner.RunFrames(1);

    public void Dispose() => _host.Dispose();
}
