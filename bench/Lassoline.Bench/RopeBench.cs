using System.Diagnostics;
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;
using RopeLasso;

namespace Lassoline.Bench;

/// <summary>
/// One fixed step of the rope lasso tightening round three big balls (radius 1.5, mass 2) between two
/// walls, built from the game's rope lasso template along a stroke like the first level's: the world
/// stepped twice, each world step followed by the rope's, the tightening step and the tube rebuild.
/// Prints <c>rope particles=N step_ms=X p95_ms=Y</c> (N the particles the rope starts with; the median
/// and 95th percentile over every fixed step until it has tightened, over several fresh builds).
/// </summary>
public sealed class RopeBench : IBenchmark
{
    public string Name => "rope";

    public int Run(string[] args)
    {
        var particles = 0;
        var content = StepTimings.GameContentLibrary();
        var samples = StepTimings.OverFreshBuilds(20, () =>
        {
            var (count, times) = RunOnce(content);
            particles = count;
            return times;
        });
        var (median, p95) = StepTimings.Summary(samples);
        Console.WriteLine($"rope particles={particles} step_ms={median:F3} p95_ms={p95:F3} steps={samples.Count}");
        return 0;
    }

    private static (int Particles, List<double> Times) RunOnce(ContentLibrary content)
    {
        var (host, scene) = StepTimings.SteppedScene(content, "RopeBench");
        var build = new PhysicsSceneBuilder(scene);
        build.World.Gravity = new Vector2(0f, -8f);
        foreach (var at in new Vector2[] { new(-2.6f, 19.5f), new(2.4f, 21f), new(0.2f, 15.5f) })
        {
            var ball = build.Ball(at, radius: 1.5f);
            ball.Mass = 2f;
            ball.GravityScale = 0f;
            ball.Drag = 3f;
        }
        foreach (var x in new[] { -6.7f, 6.7f })
            build.Box(new Vector2(x, 16.5f), new Vector2(0.4f, 27f));
        scene.CreateObject("Stepper").AddComponent<WorldStepper>();

        var controller = content.LoadTemplateOrThrow("Lasso/RopeLasso")!;
        var root = scene.Instantiate(controller);
        var body = root.GetComponent<RopeLassoGameController>()!.activeLasso!;
        var anchor = root.GetComponent<RopeLassoPaint>()!.player!;
        var tightened = false;
        body.OnTightenedEvent += () => tightened = true;
        var stroke = Stroke();
        anchor.Transform.Position = stroke[0]; // where the finger went down, as the paint places it
        body.StartRoutine(body.Create(stroke, anchor));
        for (var i = 0; i < 3; i++)
            host.RunFrame(StepTimings.FixedStep); // the rope is built on the second frame

        var particles = body.Rope!.ActiveParticleCount;
        var times = new List<double>();
        var sw = new Stopwatch();
        while (!tightened && times.Count < 1000)
        {
            sw.Restart();
            host.RunFrame(StepTimings.FixedStep);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        scene.Unload();
        return (particles, times);
    }

    /// <summary>The drag positions of a loop round the three balls from its top-left corner, half a unit apart.</summary>
    private static List<Vector3> Stroke()
    {
        Vector2[] corners = [new(-5.5f, 24.5f), new(5.5f, 24.5f), new(5.5f, 11.5f), new(-5.5f, 11.5f), new(-5.5f, 24.5f)];
        var points = new List<Vector3>();
        for (var c = 0; c + 1 < corners.Length; c++)
        {
            var steps = (int)MathF.Ceiling(Vector2.Distance(corners[c], corners[c + 1]) / 0.5f);
            for (var k = 0; k < steps; k++)
                points.Add(new Vector3(Vector2.Lerp(corners[c], corners[c + 1], k / (float)steps), 0f));
        }
        return points;
    }
}
