using System.Numerics;
using Balls;
using Engine.Physics;
using Engine.Scenes;
using Game.Tests.Levels;

namespace Game.Tests.Mechanics;

/// <summary>
/// The shipped game scene with its first level built, and a free stretch of world far above the
/// level (y ≥ 60) where a test places mechanisms from their shipped templates and drops small balls
/// from the balls manager; the game manager steps the physics as in play.
/// </summary>
public sealed class MechanismStage : IDisposable
{
    public const float Y = 60f;

    public MechanismStage()
    {
        Game = new GameSceneHost().StartLevel();
    }

    public GameSceneHost Game { get; }

    public Scene Scene => Game.Scene;

    public BallsManager Balls => Game.Manager.GetBallsManager()!;

    /// <summary>A copy of the template at <paramref name="path"/> at (x, <see cref="Y"/> + y), turned by <paramref name="degrees"/> about z.</summary>
    public GameObject Place(string path, float x = 0f, float y = 0f, float degrees = 0f)
    {
        var template = Game.Content.LoadTemplateOrThrow(path)!;
        return Engine.Content.Instantiation.Instantiate(Scene, template, new Vector3(x, Y + y, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
    }

    public SmallBall Ball(float x, float y, Vector2 velocity = default)
    {
        var ball = Balls.CreateBall(Game.Level.Transform);
        ball.Transform.Position = new Vector3(x, Y + y, 0f);
        ball.SetLayer(BallLayersUtil.ObtainBallLayers()[0].Layer);
        ball.GetBody()!.Velocity = velocity;
        return ball;
    }

    /// <summary>A static block (a wall) of the given size, on the default layer or another.</summary>
    public GameObject Block(float x, float y, float width, float height, int layer = 0)
    {
        var go = Scene.CreateObject("Block");
        go.Layer = layer;
        go.Transform.Position = new Vector3(x, Y + y, 0f);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        return go;
    }

    public void Dispose() => Game.Dispose();
}
