/*
 * Runs three measurements in turn and prints a line for each: level build time, tube rebuild time
 * and allocation, and managed memory across restarts. The first two share one host and its loaded
 * game scene, the tube being added to that scene once the level builds are done. The memory check
 * starts a host of its own on the same content library, whose game content must be registered
 * before any scene loads.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Border;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Levels;

namespace Lassoline.Bench;

/// <summary>
/// Building a level from its templates (the shipped "L1" + "B1" with connector, finish and big
/// balls), median over runs after warm-up; and rebuilding a lasso-sized tube (64 points, 8 sides)
/// with the bytes it allocates per rebuild once its buffers have grown. Args: [runs] (default 200).
/// </summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";

    public int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var content = ContentLibrary.CreateDefault();
        GameContent.Register(content);
        var host = new EngineHost(content);
        var scene = host.Scenes.LoadNow(Core.GameManager.GameSceneName);
        var manager = scene.FindObjectOfType<LevelsManager>() ?? throw new InvalidOperationException("The game scene has no levels manager.");

        var times = new double[runs];
        // Passes -20 to -1 are warm-up: they build and destroy a level like the rest, but their
        // times are not stored.
        for (var i = -20; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            var level = manager.InstantiateLevel(0);
            clock.Stop();
            if (i >= 0)
                times[i] = clock.Elapsed.TotalMilliseconds;
            // Tearing the level down and running a frame come after the clock has stopped, so
            // neither counts as build time.
            EngineObject.Destroy(level.GameObject);
            host.RunFrame(0f);
        }
        Array.Sort(times);
        // With 200 runs the sorted indexes are 100 and 180; for an even count the median is the
        // upper of the two middle values.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level build_ms={times[runs / 2]:0.000} (median of {runs}; p90 {times[runs * 9 / 10]:0.000} ms)"));

        var tube = new GameObject("Tube", scene);
        tube.AddComponent<MeshFilter>();
        tube.AddComponent<MeshRenderer>();
        var renderer = tube.AddComponent<VolumeLineRenderer>();
        var points = new List<Vector2>(64);
        for (var i = 0; i < 64; i++)
            points.Add(new Vector2(3f * MathF.Cos(i * 0.1f), 3f * MathF.Sin(i * 0.1f)));
        for (var i = 0; i < 50; i++)
            renderer.UpdateMesh(points);
        const int rebuilds = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var tubeClock = Stopwatch.StartNew();
        for (var i = 0; i < rebuilds; i++)
        {
            // Moves one point per rebuild, so the input differs each time; over 2000 rebuilds a
            // point shifts 31 or 32 times, at most 0.032 in all.
            points[i % 64] += new Vector2(0.001f, 0f);
            renderer.UpdateMesh(points);
        }
        tubeClock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level tube_rebuild_us={tubeClock.Elapsed.TotalMilliseconds * 1000 / rebuilds:0.0} tube_alloc_bytes_per_rebuild={(double)allocated / rebuilds:0.0} (64 points, 8 sides, {renderer.Vertices.Count} vertices)"));

        Console.WriteLine(RestartMemory(content));
        return 0;
    }

    /// <summary>Managed memory after 10 and after 100 restarts of the game scene (each attempt runs a few frames).</summary>
    private static string RestartMemory(ContentLibrary content)
    {
        var host = new EngineHost(content);
        host.Scenes.LoadNow(Core.GameManager.GameSceneName);
        var runner = new HeadlessRunner(host);
        long after10 = 0;
        for (var i = 1; i <= 100; i++)
        {
            runner.RunFrames(3);
            Core.GameManager.Instance!.Restart(sendRestartEvent: false);
            runner.RunFrames(1);
            // The baseline is taken after ten restarts, so what the first ones allocate once and
            // keep is not counted as growth.
            if (i == 10)
                after10 = Settled();
        }
        var after100 = Settled();
        // Growth is divided from the byte difference, so it can differ by one from the printed
        // figures: 2047 and 2048 bytes show as 1 and 2 with growth 0.
        return string.Create(CultureInfo.InvariantCulture,
            $"level restart_memory_kb after 10: {after10 / 1024} after 100: {after100 / 1024} (growth {(after100 - after10) / 1024} KB)");
    }

    private static long Settled()
    {
        // Objects with finalizers outlive the first collection; once those have run, the second
        // can reclaim them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
