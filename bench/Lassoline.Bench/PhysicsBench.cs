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
    private const int Rounds = 3;
    private static readonly Vector2 Gravity = new(0f, -8f);

    public string Name => "physics";

    public int Run(string[] args)
    {
        int[] counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [250, 500, 1000, 2000];
        // Warm the JIT (tiered compilation settles after a few hundred steps) on both paths first.
        for (var i = 0; i < 3; i++)
        {
            RunLayer(250, Steps);
            RunRaw(250, Steps);
        }
        foreach (var n in counts)
        {
            // Rounds alternate between the paths; the best mean of each is kept, which filters out
            // the moments another process had the core.
            var layer = RunLayer(n, Steps);
            var raw = RunRaw(n, Steps);
            for (var round = 1; round < Rounds; round++)
            {
                var l = RunLayer(n, Steps);
                var r = RunRaw(n, Steps);
                layer = l.MeanMs < layer.MeanMs ? l with { AllocBytes = Math.Min(l.AllocBytes, layer.AllocBytes) } : layer with { AllocBytes = Math.Min(l.AllocBytes, layer.AllocBytes) };
                raw = r.MeanMs < raw.MeanMs ? r with { AllocBytes = Math.Max(r.AllocBytes, raw.AllocBytes) } : raw with { AllocBytes = Math.Max(r.AllocBytes, raw.AllocBytes) };
            }
            var layerMs = layer.MeanMs;
            var rawMs = raw.MeanMs;
            var extra = Math.Max(0L, layer.AllocBytes - raw.AllocBytes);
            var perStep = extra / (double)(Steps - WarmupSteps);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"physics balls={n} layer_ms={layerMs:F3} raw_ms={rawMs:F3} ratio={layerMs / rawMs:F2} alloc_bytes_per_step={perStep:F0}"));
            if (Math.Abs(layer.Checksum - raw.Checksum) > 1e-3 * n)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  note: the two scenes drifted apart (sum of heights {layer.Checksum:F2} vs {raw.Checksum:F2})"));
        }
        return 0;
    }

    private readonly record struct Result(double MeanMs, long AllocBytes, double Checksum);

    private static IEnumerable<Vector2> BallPositions(int n)
    {
        var columns = (int)((Width - Spacing) / Spacing);
        var x0 = -(columns - 1) * Spacing * 0.5f;
        for (var i = 0; i < n; i++)
            yield return new Vector2(x0 + i % columns * Spacing, 1f + i / columns * Spacing);
    }

    private static (Vector2 Center, Vector2 Size)[] Walls() =>
    [
        (new Vector2(0f, -WallThickness * 0.5f), new Vector2(Width + 2f * WallThickness, WallThickness)),
        (new Vector2(-(Width + WallThickness) * 0.5f, Height * 0.5f), new Vector2(WallThickness, Height)),
        (new Vector2((Width + WallThickness) * 0.5f, Height * 0.5f), new Vector2(WallThickness, Height)),
    ];

    private static Result RunLayer(int n, int steps)
    {
        var contentRoot = Directory.CreateTempSubdirectory("lassoline-bench-").FullName;
        try
        {
            var host = new EngineHost(new ContentLibrary(contentRoot));
            var scene = new Scene("PhysicsBench", host);
            var world = PhysicsWorld2D.Of(scene);
            world.Gravity = Gravity;
            var ballLayer = PhysicsLayers.NameToLayer("SmallBall0");
            foreach (var (center, size) in Walls())
            {
                var wall = new GameObject("Wall", scene);
                wall.Transform.Position = new Vector3(center, 0f);
                wall.AddComponent<BoxCollider2D>().Size = size;
            }
            var balls = new List<Rigidbody2D>(n);
            foreach (var p in BallPositions(n))
            {
                var ball = new GameObject("Ball", scene) { Layer = Math.Max(ballLayer, 0) };
                ball.Transform.Position = new Vector3(p, 0f);
                // Balls are scaled unit spheres, as in the game: radius 0.5 × scale 0.6 = 0.3.
                ball.Transform.LocalScale = new Vector3(2f * BallRadius);
                balls.Add(ball.AddComponent<Rigidbody2D>());
                ball.AddComponent<CircleCollider2D>();
                ball.AddComponent<ContactCounter>();
            }

            var watch = new Stopwatch();
            long allocStart = 0;
            for (var i = 0; i < steps; i++)
            {
                if (i == WarmupSteps)
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                watch.Start();
                world.Step(Dt);
                watch.Stop();
            }
            var alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            var checksum = balls.Sum(b => (double)b.Transform.Position.Y);
            world.Dispose();
            return new Result(watch.Elapsed.TotalMilliseconds / steps, alloc, checksum);
        }
        finally
        {
            Directory.Delete(contentRoot, recursive: true);
        }
    }

    private static Result RunRaw(int n, int steps)
    {
        var world = new World(new AVector2(Gravity.X, Gravity.Y));
        var iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        foreach (var (center, size) in Walls())
        {
            var wall = world.CreateBody(new AVector2(center.X, center.Y), 0f, BodyType.Static);
            var f = wall.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero);
            f.Friction = 0.4f;
        }
        var bodies = new List<Body>(n);
        foreach (var p in BallPositions(n))
        {
            var body = world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            var f = body.CreateFixture(new CircleShape(BallRadius, 1f));
            f.Friction = 0.4f;
            body.AngularDamping = 0.05f;
            var shapeMass = body.Mass;
            var shapeInertia = body.Inertia;
            body.Mass = 1f;
            body.Inertia = shapeInertia / shapeMass;
            bodies.Add(body);
        }

        var watch = new Stopwatch();
        long allocStart = 0;
        for (var i = 0; i < steps; i++)
        {
            if (i == WarmupSteps)
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            world.Step(Dt, ref iterations);
            watch.Stop();
        }
        var alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var checksum = bodies.Sum(b => (double)b.Position.Y);
        return new Result(watch.Elapsed.TotalMilliseconds / steps, alloc, checksum);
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
