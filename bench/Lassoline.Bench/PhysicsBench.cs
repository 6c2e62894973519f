using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Lassoline.Bench;

/// <summary>
/// A pile of small balls falling into a container, stepped through our physics layer and,
/// in the same run, built directly on Aether. Prints one line per ball count:
/// <c>physics balls=N layer_ms=X raw_ms=Y ratio=Z alloc_bytes_per_step=B</c>.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const float Width = 12f;
    private const float Height = 40f;
    private const float WallThickness = 1f;
    private const float BallRadius = 0.3f;
    private const float Spacing = 0.7f;
    private const float Dt = 0.01f;
    private const int Steps = 600;
    private const int WarmupSteps = 100;
    private const int Rounds = 5;
    private const int Chunk = 50;
    private static readonly Vector2 Gravity = new(0f, -8f);

    public string Name => "physics";

    public int Run(string[] args)
    {
        int[] counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [250, 500, 1000, 2000];
        // Warm the JIT (tiered compilation settles after a few hundred steps) on both paths first.
        for (var i = 0; i < 2; i++)
            Measure(250);
        foreach (var n in counts)
        {
            // The best of a few rounds is kept, which filters out the moments another process had the core.
            var best = Measure(n);
            for (var round = 1; round < Rounds; round++)
            {
                var r = Measure(n);
                best = new Result(Math.Min(best.LayerMs, r.LayerMs), Math.Min(best.RawMs, r.RawMs), Math.Min(best.ExtraBytes, r.ExtraBytes), r.Drift);
            }
            var perStep = best.ExtraBytes / (double)(Steps - WarmupSteps);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"physics balls={n} layer_ms={best.LayerMs:F3} raw_ms={best.RawMs:F3} ratio={best.LayerMs / best.RawMs:F2} alloc_bytes_per_step={perStep:F0}"));
            if (best.Drift > 1e-3 * n)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  note: the two scenes drifted apart (sum of heights differs by {best.Drift:F2})"));
        }
        return 0;
    }

    private readonly record struct Result(double LayerMs, double RawMs, long ExtraBytes, double Drift);

    /// <summary>
    /// Both scenes are built, then stepped in turns of <see cref="Chunk"/> steps, so a change in
    /// the machine's load falls on both alike.
    /// </summary>
    private static Result Measure(int n)
    {
        var contentRoot = Directory.CreateTempSubdirectory("lassoline-bench-").FullName;
        try
        {
            var layer = new LayerScene(n, contentRoot);
            var raw = new RawScene(n);
            // Both scenes were just made: collect now, so that promoting them is not timed as a step.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var layerWatch = new Stopwatch();
            var rawWatch = new Stopwatch();
            long layerBytes = 0, rawBytes = 0;
            for (var done = 0; done < Steps; done += Chunk)
            {
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                layerWatch.Start();
                for (var i = 0; i < Chunk; i++)
                    layer.World.Step(Dt);
                layerWatch.Stop();
                var a1 = GC.GetAllocatedBytesForCurrentThread();
                rawWatch.Start();
                for (var i = 0; i < Chunk; i++)
                    raw.World.Step(Dt, ref raw.Iterations);
                rawWatch.Stop();
                var a2 = GC.GetAllocatedBytesForCurrentThread();
                if (done >= WarmupSteps)
                {
                    layerBytes += a1 - a0;
                    rawBytes += a2 - a1;
                }
            }
            var drift = Math.Abs(layer.Balls.Sum(b => (double)b.Transform.Position.Y) - raw.Balls.Sum(b => (double)b.Position.Y));
            layer.World.Dispose();
            return new Result(layerWatch.Elapsed.TotalMilliseconds / Steps, rawWatch.Elapsed.TotalMilliseconds / Steps, Math.Max(0L, layerBytes - rawBytes), drift);
        }
        finally
        {
            Directory.Delete(contentRoot, recursive: true);
        }
    }

    /// <summary>The pile as the game builds it: scene objects with bodies, colliders and a contact listener.</summary>
    private sealed class LayerScene
    {
        public LayerScene(int n, string contentRoot)
        {
            var host = new EngineHost(new ContentLibrary(contentRoot));
            var build = new PhysicsSceneBuilder(new Scene("PhysicsBench", host));
            World = build.World;
            World.Gravity = Gravity;
            var ballLayer = Math.Max(PhysicsLayers.NameToLayer("SmallBall0"), 0);
            build.Container(Width, Height, WallThickness);
            // Balls are scaled unit spheres, as in the game: radius 0.5 × scale 0.6 = 0.3.
            Balls = build.Pile(n, Width, Spacing, BallRadius, ballLayer, ball => ball.AddComponent<ContactCounter>());
        }

        public PhysicsWorld2D World { get; }

        public List<Rigidbody2D> Balls { get; }
    }

    /// <summary>The same pile made directly of Aether bodies, with the same mass, friction and drag.</summary>
    private sealed class RawScene
    {
        public SolverIterations Iterations = new()
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };

        public RawScene(int n)
        {
            World = new World(new AVector2(Gravity.X, Gravity.Y));
            foreach (var (center, size) in PhysicsSceneBuilder.ContainerWalls(Width, Height, WallThickness))
            {
                var wall = World.CreateBody(new AVector2(center.X, center.Y), 0f, BodyType.Static);
                wall.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero).Friction = 0.4f;
            }
            foreach (var p in PhysicsSceneBuilder.PilePositions(n, Width, Spacing))
            {
                var body = World.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
                body.CreateFixture(new CircleShape(BallRadius, 1f)).Friction = 0.4f;
                body.AngularDamping = 0.05f;
                var shapeMass = body.Mass;
                var shapeInertia = body.Inertia;
                body.Mass = 1f;
                body.Inertia = shapeInertia / shapeMass;
                Balls.Add(body);
            }
        }

        public World World { get; }

        public List<Body> Balls { get; } = [];
    }

    /// <summary>What a small ball does on contact: reads the hit's speed (the game plays a sound above 1).</summary>
    private sealed class ContactCounter : Component, ICollisionEnter2D
    {
        public static int Loud;

        public void OnCollisionEnter2D(Collision2D collision)
        {
            if (collision.RelativeVelocity.LengthSquared() > 1f)
                Loud++;
        }
    }
}
