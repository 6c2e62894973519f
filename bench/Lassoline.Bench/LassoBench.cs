using System.Diagnostics;
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;
using Lasso;

namespace Lassoline.Bench;

/// <summary>
/// One fixed step of a squeezing segment lasso: a 150-segment chain around three big balls,
/// squeezed every step, the world stepped twice as the game does, the frame's tube rebuilds and
/// destroys included. Prints
/// <c>lasso segments=150 step_ms=X</c> (median over the steps while the chain still has
/// 140 or more segments, over several fresh builds).
/// </summary>
public sealed class LassoBench : IBenchmark
{
    public string Name => "lasso";

    public int Run(string[] args)
    {
        var content = StepTimings.GameContentLibrary();
        var samples = StepTimings.OverFreshBuilds(30, () => RunOnce(content));
        var (median, p95) = StepTimings.Summary(samples);
        Console.WriteLine($"lasso segments=150 step_ms={median:F3} p95_ms={p95:F3} steps={samples.Count}");
        return 0;
    }

    private static List<double> RunOnce(ContentLibrary content)
    {
        var (host, scene) = StepTimings.SteppedScene(content, "LassoBench");
        var world = PhysicsWorld2D.Of(scene);
        world.Gravity = new Vector2(0f, -8f);
        world.PositionIterations = 8;

        foreach (var x in new[] { -3.2f, 0f, 3.2f })
            CreateBall(scene, new Vector2(x, x == 0f ? 2.6f : 0f));

        var lasso = scene.Instantiate(content.LoadTemplateOrThrow("Lasso/LassoObject")!).GetComponent<LassoObject>()!;
        lasso.autoSqueeze = true;
        lasso.CreateRope(CirclePath(76, 12f));
        scene.CreateObject("Stepper").AddComponent<WorldStepper>();

        // Frames of exactly one fixed step each: the squeeze, two world steps, the tube rebuilds and
        // the destroys of vanished segments, as in the game.
        for (var i = 0; i < 4; i++)
            host.RunFrame(StepTimings.FixedStep); // settling: the squeeze starts on the third frame
        var times = new List<double>();
        var sw = new Stopwatch();
        while (lasso.Elements0.Count >= 140)
        {
            sw.Restart();
            host.RunFrame(StepTimings.FixedStep);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        scene.Unload();
        return times;
    }

    private static void CreateBall(Scene scene, Vector2 at)
    {
        var go = scene.CreateObject("BigBall");
        go.Transform.Position = new Vector3(at, 0f);
        go.Transform.LocalScale = new Vector3(3f);
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        go.AddComponent<CircleCollider2D>().Radius = 0.5f;
    }

    private static Vector2[] CirclePath(int points, float radius)
    {
        var path = new Vector2[points];
        for (var i = 0; i < points - 1; i++)
        {
            var a = i * MathF.Tau / (points - 1);
            path[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        path[^1] = path[0];
        return path;
    }
}
