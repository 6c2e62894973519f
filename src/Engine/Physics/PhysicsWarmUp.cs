using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Runs the physics layer's hot paths once in a throwaway scene during loading, so the first
/// step of the first level (about 18 ms cold) and its first ray casts (about 10 ms) do not pay
/// for compiling them, and a crowd of balls long enough for the runtime to compile the solver's
/// inner loops fully optimised, so the first burst of a run costs what a later one does.
/// Leaves no trace in the host's scenes.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>Balls of the crowd: enough contacts per step for every inner loop of the solver to count as hot.</summary>
    public const int CrowdBalls = 160;

    /// <summary>
    /// World steps of the crowd: the runtime recompiles a method optimised after a few dozen calls, and
    /// the solver's per-step methods are called twice per fixed step.
    /// </summary>
    public const int CrowdSteps = 240;

    /// <summary>
    /// Runs <see cref="Run"/> and then <see cref="RunCrowd"/> on a thread of the pool, in a host of its own over
    /// <paramref name="content"/>, so a loading screen goes on drawing meanwhile. Failures are the task's.
    /// Another world may step meanwhile on another thread (the solver's time-of-impact scratch is per thread, and
    /// colliders never use its chain shape, whose contacts share one edge); a loading screen still waits for it so
    /// that the first level starts on optimised code.
    /// </summary>
    public static Task RunInBackground(Content.ContentLibrary content) => Task.Run(() =>
    {
        var host = new EngineHost(content);
        Run(host);
        RunCrowd(host);
    });

    /// <summary>
    /// Starts <see cref="RunInBackground"/> for <paramref name="host"/> once and keeps it among the host's services,
    /// so that whoever loads the first physics scene can wait for it; a second call returns the first run.
    /// </summary>
    public static Task StartFor(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(() => new BackgroundRun(RunInBackground(host.Content))).Task;
    }

    private sealed record BackgroundRun(Task Task);

    /// <summary>
    /// A pile of <paramref name="balls"/> small balls poured into a container over a slope, with contact listeners,
    /// stepped <paramref name="worldSteps"/> times by 0.02 s (8 velocity and 3 position iterations).
    /// </summary>
    public static void RunCrowd(EngineHost host, int balls = CrowdBalls, int worldSteps = CrowdSteps)
    {
        ArgumentNullException.ThrowIfNull(host);
        var build = new PhysicsSceneBuilder(new Scene("PhysicsWarmUpCrowd", host));
        var world = build.World;
        try
        {
            world.Gravity = new Vector2(0f, -8f);
            world.PositionIterations = 3;
            build.Container(6f, 30f, 1f);
            build.Object("Slope", new Vector2(0f, 4f)).AddComponent<EdgeCollider2D>().Points = [new(-3f, 1f), new(0f, 0f)];
            build.Object("Wedge", new Vector2(1.5f, 6f)).AddComponent<PolygonCollider2D>().Points = [new(-0.5f, 0f), new(0.5f, 0f), new(0f, 0.5f)];
            build.Pile(balls, 6f, 0.66f, 0.3f, dress: ball => ball.AddComponent<Listener>());
            for (var step = 0; step < worldSteps; step++)
                world.Step(0.02f);
        }
        finally
        {
            world.Dispose();
        }
    }

    public static void Run(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var build = new PhysicsSceneBuilder(new Scene("PhysicsWarmUp", host));
        var world = build.World;
        try
        {
            world.Gravity = new Vector2(0f, -8f);
            build.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            build.Object("Edge", new Vector2(0f, 3f)).AddComponent<EdgeCollider2D>().Points = [new(-5f, 0f), new(-4f, 0.5f), new(-3f, 0f)];
            var zone = build.Object("Zone", new Vector2(3f, 1f)).AddComponent<PolygonCollider2D>();
            zone.Points = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(0f, 0f), new(-1f, 1f)];
            zone.IsTrigger = true;
            zone.GameObject.AddComponent<Listener>();

            Rigidbody2D? previous = null;
            for (var i = 0; i < 12; i++)
            {
                var rb = build.Ball(new Vector2(i * 0.7f - 4f, 1f + i % 3), 0.3f);
                var ball = rb.GameObject;
                ball.AddComponent<Listener>();
                if (i is > 0 and < 4)
                    ball.AddComponent<HingeJoint2D>().ConnectedBody = previous;
                else if (i == 4)
                    ball.AddComponent<DistanceJoint2D>().ConnectedBody = previous;
                else if (i == 5)
                    ball.AddComponent<FixedJoint2D>().ConnectedBody = previous;
                previous = rb;
            }

            var mover = build.Object("Mover", new Vector2(-2f, 5f)).AddComponent<BoxCollider2D>();
            var moverBody = mover.GameObject.AddComponent<Rigidbody2D>();
            moverBody.BodyType = RigidbodyType2D.Kinematic;

            var colliders = new Collider2D[16];
            var hits = new RaycastHit2D[8];
            var points = new ContactPoint2D[8];
            Vector2[] loop = [new(-5f, -1f), new(5f, -1f), new(5f, 4f), new(0f, 1f), new(-5f, 4f)];
            for (var step = 0; step < 40; step++)
            {
                moverBody.MovePosition(new Vector2(-2f + step * 0.05f, 5f));
                world.Step(0.01f);
                world.OverlapCircle(Vector2.Zero, 2f, colliders);
                world.OverlapPoint(new Vector2(3f, 1f), colliders);
                world.OverlapPolygon(loop, colliders);
                world.OverlapCollider(zone, colliders);
                world.Raycast(new Vector2(-6f, 0.3f), Vector2.UnitX, 12f);
                world.RaycastAll(new Vector2(-6f, 0.3f), Vector2.UnitX, 12f, hits);
                mover.GetContacts(points);
                mover.GetContacts(colliders);
            }
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>Reads what a game component reads from each callback.</summary>
    private sealed class Listener : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
    {
        public float Sum;

        public void OnCollisionEnter2D(Collision2D c) => Read(c);

        public void OnCollisionStay2D(Collision2D c) => Read(c);

        public void OnCollisionExit2D(Collision2D c) => Read(c);

        public void OnTriggerEnter2D(Collider2D other) => Sum += other.Id;

        public void OnTriggerStay2D(Collider2D other) => Sum += other.Id;

        public void OnTriggerExit2D(Collider2D other) => Sum += other.Id;

        private void Read(Collision2D c)
        {
            Sum += c.RelativeVelocity.X;
            if (c.ContactCount > 0)
                Sum += c.GetContact(0).Normal.Y;
        }
    }
}
