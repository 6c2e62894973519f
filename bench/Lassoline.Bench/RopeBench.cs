using System.Diagnostics;
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Ropes;
using Engine.Scenes;

namespace Lassoline.Bench;

/// <summary>
/// One fixed step of a tightening rope: a loop of about 200 particles drawn round three big balls
/// (radius 1.5, mass 2) between two walls, reeled in by 0.6 % of its first rest length per step
/// while slack, alternating ends, as the rope lasso does; the world stepped twice, each world step
/// followed by the rope's. Prints <c>rope particles=N step_ms=X p95_ms=Y</c> (N the particles at the
/// start; the median and 95th percentile over every step until the rope is taut, over several builds).
/// </summary>
public sealed class RopeBench : IBenchmark
{
    private const float WorldStep = 0.02f;

    public string Name => "rope";

    public int Run(string[] args)
    {
        const int Builds = 20;
        var samples = new List<double>();
        var particles = 0;
        for (var b = 0; b < Builds + 3; b++)
        {
            var (count, times) = RunOnce();
            particles = count;
            if (b >= 3) // the first builds warm the JIT
                samples.AddRange(times);
        }
        samples.Sort();
        var median = samples[samples.Count / 2];
        var p95 = samples[(int)(samples.Count * 0.95)];
        Console.WriteLine($"rope particles={particles} step_ms={median:F3} p95_ms={p95:F3} steps={samples.Count}");
        return 0;
    }

    private static (int Particles, List<double> Times) RunOnce()
    {
        var host = new EngineHost(new ContentLibrary(Path.GetTempPath()));
        host.Scenes.Register("RopeBench", _ => { });
        var scene = host.Scenes.LoadNow("RopeBench");
        var world = PhysicsWorld2D.Of(scene);
        world.Gravity = Vector2.Zero;

        foreach (var at in new Vector2[] { new(-2.6f, 19.5f), new(2.4f, 21f), new(0.2f, 15.5f) })
        {
            var ball = scene.CreateObject("BigBall");
            ball.Transform.Position = new Vector3(at, 0f);
            var rb = ball.AddComponent<Rigidbody2D>();
            rb.Mass = 2f;
            rb.GravityScale = 0f;
            rb.Drag = 3f;
            ball.AddComponent<CircleCollider2D>().Radius = 1.5f;
        }
        foreach (var x in new[] { -6.7f, 6.7f })
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(x, 16.5f, 0f);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 27f);
        }

        var solver = scene.CreateObject("Solver").AddComponent<RopeSolver>();
        solver.Gravity = Vector2.Zero;
        var ropeObject = scene.CreateObject("Rope", solver.Transform);
        ropeObject.Layer = PhysicsLayers.NameToLayer("LassoElement");
        var rope = ropeObject.AddComponent<Rope>();
        var cursor = ropeObject.AddComponent<RopeCursor>();
        var anchor = new Vector2(-5.5f, 24.5f);
        Vector2[] path = [anchor, new(5.5f, 24.5f), new(5.5f, 11.5f), new(-5.5f, 11.5f), anchor + new Vector2(0.01f)];
        var blueprint = new RopeBlueprint();
        foreach (var p in path)
            blueprint.Path.AddControlPoint(new Vector3(p, 0f), Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Everything, Color4.White, "");
        blueprint.GenerateNow();
        rope.Blueprint = blueprint;
        var pin = scene.CreateObject("Anchor");
        pin.Transform.Position = new Vector3(anchor, 0f);
        rope.PinConstraints.Add(rope.Elements[0].ParticleA, pin.Transform);
        rope.PinConstraints.Add(rope.Elements[^1].ParticleB, pin.Transform);

        var particles = rope.ActiveParticleCount;
        var step = rope.RestLength * 0.006f;
        var taut = 0;
        var times = new List<double>();
        var sw = new Stopwatch();
        for (var n = 0; n < 1000 && taut < 20; n++)
        {
            sw.Restart();
            if (rope.CalculateLength() / rope.RestLength - 1f > 0.05f)
            {
                taut++;
            }
            else
            {
                taut = 0;
                cursor.ChangeLength(rope.RestLength - step);
                cursor.Direction = !cursor.Direction;
                cursor.CursorMu = cursor.Direction ? 0f : 1f;
            }
            world.Step(WorldStep);
            world.Step(WorldStep);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        blueprint.Dispose();
        scene.Unload();
        return (particles, times);
    }
}
