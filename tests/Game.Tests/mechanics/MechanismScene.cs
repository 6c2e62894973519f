using System.Numerics;
using Balls;
using Data.Session;
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Levels;
using Mechanics;
using Sounds;

namespace Game.Tests.Mechanics;

/// <summary>
/// A bare level for mechanism tests: a root that owns a balls registry (the shipped small ball),
/// the game's gravity stepped twice per fixed step, mechanisms placed from their shipped
/// templates under the root, and a seeded random source, on a host of its own (<see cref="HostState"/>).
/// </summary>
public sealed class MechanismScene
{
    private sealed class Owner : Component, IMechanismOwner
    {
        public BallsManager? Balls;

        public SessionData? Session;

        public BallsManager? GetBallsManager() => Balls;

        public SessionData? GetSessionData() => Session;

        public SoundsManager? GetSoundManager() => null;
    }

    private sealed class WorldStepper : Component
    {
        protected override void FixedUpdate()
        {
            var world = PhysicsWorld2D.Of(Scene);
            world.Step(Time.FixedDeltaTime);
            world.Step(Time.FixedDeltaTime);
        }
    }

    public MechanismScene(int seed = 7)
    {
        Content = ContentLibrary.CreateDefault();
        GameContent.Register(Content);
        State = new HostState(content: Content);
        Host = State.Host;
        Host.Random = new Engine.Mathematics.RandomSource(seed);
        Host.Scenes.Register("Mechanisms", _ => { });
        Scene = Host.Scenes.LoadNow("Mechanisms");
        Builder = new PhysicsSceneBuilder(Scene);
        PhysicsWorld2D.Of(Scene).Gravity = new Vector2(0f, -8f);
        Scene.CreateObject("Stepper").AddComponent<WorldStepper>();
        Root = Scene.CreateObject("Level");
        var owner = Root.AddComponent<Owner>();
        Balls = Scene.CreateObject("BallsManager").AddComponent<BallsManager>();
        Balls.template = Content.Load<TypedTemplate<SmallBall>>("Balls/SmallBall");
        owner.Balls = Balls;
        owner.Session = Session;
        Runner = new HeadlessRunner(Host);
    }

    public ContentLibrary Content { get; }

    /// <summary>The host's recording haptics and store.</summary>
    public HostState State { get; }

    public PhysicsSceneBuilder Builder { get; }

    public EngineHost Host { get; }

    public Scene Scene { get; }

    public GameObject Root { get; }

    public BallsManager Balls { get; }

    public SessionData Session { get; } = new();

    public HeadlessRunner Runner { get; }

    public int BallCount => Balls.GetActiveBallsAmount();

    /// <summary>The latch opens: bodies that wait for the balls to fall start to move.</summary>
    public void StartFalling()
    {
        Session.SetBorderPhaseState(BorderPhaseState.Draw);
        Session.SetBorderPhaseState(BorderPhaseState.BallsFalling);
    }

    /// <summary>A shipped template under the level root, at a world position and z rotation (degrees).</summary>
    public GameObject Place(string template, float x, float y, float degrees = 0f) =>
        Scene.Instantiate(Content.LoadTemplateOrThrow(template)!, new Vector3(x, y, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f), Root.Transform);

    public T Place<T>(string template, float x, float y, float degrees = 0f) where T : class =>
        Place(template, x, y, degrees).GetComponent<T>() ?? throw new InvalidOperationException($"{template} has no {typeof(T).Name}");

    /// <summary>A registered small ball at rest.</summary>
    public SmallBall Ball(float x, float y) => Balls.CreateBall(Balls.template!, Root.Transform, new Vector3(x, y, 0f));

    /// <summary>A static player line (both ends anchored) from a to b, on the "Border" layer.</summary>
    public GameObject Line(Vector2 a, Vector2 b, float thickness = 0.3f)
    {
        var go = Scene.CreateObject("Line", Root.Transform);
        go.Layer = LayerNames.BorderLayer;
        var mid = (a + b) / 2f;
        go.Transform.Position = new Vector3(mid, 0f);
        var d = b - a;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(d.Length(), thickness);
        return go;
    }

    /// <summary>A static box without any mechanism contract.</summary>
    public GameObject Wall(float x, float y, float width, float height) =>
        Builder.Box(new Vector2(x, y), new Vector2(width, height)).GameObject;
}
