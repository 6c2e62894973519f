using System.Diagnostics;
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Levels;

namespace Lassoline.Bench;

/// <summary>
/// One row of <c>bench -- mechanisms</c>: mechanisms placed in the shared container of balls.
/// Every row is a class of its own, found by the bench, so a new mechanism adds a file.
/// </summary>
public abstract class MechanismsRow
{
    /// <summary>What the row places, as it appears in its line: "fans=2 flames=1".</summary>
    public abstract string Fields { get; }

    public abstract void Build(MechanismsBenchScene scene);
}

/// <summary>
/// The container every row shares: a box 12 wide and 40 high (inner x −6 … 6, y 0 … 40) with
/// the game's gravity, stepped twice per fixed step as the game manager does, and the row's
/// balls (the shipped small ball) dropped into it in a loose grid.
/// </summary>
public sealed class MechanismsBenchScene
{
    public MechanismsBenchScene(ContentLibrary content)
    {
        Content = content;
        Host = new EngineHost(content) { Random = new Engine.Mathematics.RandomSource(3) };
        Host.Scenes.Register("MechanismsBench", _ => { });
        Scene = Host.Scenes.LoadNow("MechanismsBench");
        PhysicsWorld2D.Of(Scene).Gravity = new Vector2(0f, -8f);
        Scene.CreateObject("Stepper").AddComponent<WorldStepper>();
        Builder = new PhysicsSceneBuilder(Scene);
        Builder.Container(12f, 40f, 1f);
        Builder.Box(new Vector2(0f, 40.5f), new Vector2(14f, 1f));
    }

    public PhysicsSceneBuilder Builder { get; }

    public ContentLibrary Content { get; }

    public EngineHost Host { get; }

    public Scene Scene { get; }

    public GameObject Place(string template, float x, float y, float degrees = 0f) =>
        Scene.Instantiate(Content.LoadTemplateOrThrow(template)!, new Vector3(x, y, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));

    /// <summary><paramref name="count"/> small balls in rows of 20 from y = <paramref name="fromY"/> up.</summary>
    public void Balls(int count, float fromY)
    {
        var template = Content.LoadTemplateOrThrow("Balls/SmallBall")!;
        for (var i = 0; i < count; i++)
            Scene.Instantiate(template, new Vector3(-5.4f + (i % 20) * 0.57f, fromY + (i / 20) * 0.6f, 0f));
    }
}

/// <summary>
/// Each row's scene with 300 balls: 150 fixed steps to settle (and warm the JIT), then 400
/// frames of exactly one fixed step each, timed. Prints per row
/// <c>mechanisms balls=300 FIELDS step_ms=X alloc_bytes_per_step=B</c>: the median step and the
/// bytes allocated on the main thread per step, averaged over the timed steps. With
/// <c>--alloc-types</c> each row is followed by the types the runtime sampled as allocated while
/// it was timed (one sample per 100 KB), to tell whose the bytes are.
/// </summary>
public sealed class MechanismsBench : IBenchmark
{
    public const int Balls = 300;

    private const float FixedStep = 0.02f;
    private const int SettleSteps = 150;
    private const int TimedSteps = 400;

    public string Name => "mechanisms";

    public int Run(string[] args)
    {
        var content = ContentLibrary.CreateDefault();
        GameContent.Register(content);
        var rows = typeof(MechanismsRow).Assembly.GetTypes()
            .Where(t => typeof(MechanismsRow).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => (MechanismsRow)Activator.CreateInstance(t)!)
            .OrderBy(r => r.Fields, StringComparer.Ordinal)
            .ToList();
        var types = args.Contains("--alloc-types");
        foreach (var row in rows)
        {
            using var sampler = types ? new AllocationSampler() : null;
            var (stepMs, bytes) = Measure(content, row, sampler);
            Console.WriteLine($"mechanisms balls={Balls} {row.Fields} step_ms={stepMs:F3} alloc_bytes_per_step={bytes:F1}");
            if (sampler is not null)
                foreach (var (type, count) in sampler.Samples.OrderByDescending(kv => kv.Value))
                    Console.WriteLine($"  allocated {type}: {count} samples");
        }
        return 0;
    }

    private static (double StepMs, double Bytes) Measure(ContentLibrary content, MechanismsRow row, AllocationSampler? sampler)
    {
        var scene = new MechanismsBenchScene(content);
        row.Build(scene);
        for (var i = 0; i < SettleSteps; i++)
            scene.Host.RunFrame(FixedStep);
        var times = new double[TimedSteps];
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (sampler is not null)
            sampler.On = true;
        for (var i = 0; i < TimedSteps; i++)
        {
            sw.Restart();
            scene.Host.RunFrame(FixedStep);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)TimedSteps;
        if (sampler is not null)
            sampler.On = false;
        scene.Scene.Unload();
        Array.Sort(times);
        return (times[TimedSteps / 2], bytes);
    }
}

/// <summary>The runtime's allocation samples (about one per 100 KB allocated), counted by type name while <see cref="On"/>.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const long GcKeyword = 0x1;

    public System.Collections.Concurrent.ConcurrentDictionary<string, int> Samples { get; } = new();

    public volatile bool On;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == RuntimeSource)
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            return;
        var i = e.PayloadNames.IndexOf("TypeName");
        if (i >= 0 && e.Payload?[i] is string type)
            Samples.AddOrUpdate(type, 1, (_, n) => n + 1);
    }
}
