/*
 * Compares the CPU cost per frame of drawing moving balls through the engine with that of a
 * hand-written raylib loop, and prints the figures. A mesh-rebuild timing runs first and needs no
 * window; then one window is opened and, for each ball count, a scene and a bare loop are warmed
 * and measured in alternating blocks. Both sides take orbits and colours from the same helpers, so
 * the balls and their paths match. The measuring helper returns times but leaves the allocation
 * figure in a static field, which has to be read before the next measurement. A reload test of
 * line meshes closes the run in the same window, since all GPU work needs that window open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Gl;
using Engine.Scenes;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using Shader = Engine.Rendering.Shader;

namespace Lassoline.Bench;

/// <summary>
/// Balls moving on circles, drawn through the engine (scene objects with mesh renderers and the sphere-impostor
/// material, a mover component each, the window runner and the 3D pass) against a bare raylib loop that moves the
/// same balls in an array and draws the same instanced impostor quads with the same shader — in one window, one run.
/// Figures are main-thread CPU milliseconds per frame (vsync off), the best of alternating blocks; run it under
/// xvfb-run -a.
/// Usage: bench -- render [N …] [--frames F]
/// </summary>
public sealed class RenderBench : IBenchmark
{
    private const int WarmFrames = 240;
    /// <summary>
    /// The frame total is split evenly over the rounds: the default 600 frames give six blocks of
    /// 100 for each side.
    /// </summary>
    private const int Rounds = 6;
    /// <summary>
    /// Written by Measure as a side result beside its returned times; each call overwrites it.
    /// </summary>
    private static double _lastBytesPerFrame;

    public string Name => "render";

    /// <summary>
    /// Plain numbers are ball counts, and --frames takes the argument after it as its value. With
    /// no counts given, 1000 and 2000 balls are run. Numbers are parsed with the invariant culture,
    /// and text that is not a number throws.
    /// </summary>
    public int Run(string[] args)
    {
        var counts = new List<int>();
        var frames = 600;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
            }
        }
        if (counts.Count == 0)
        {
            counts = [1000, 2000];
        }
        // Runs ahead of the display check because it works on mesh data alone, so its line is
        // printed even when the rest cannot run.
        MeshRebuild();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: no display; run under xvfb-run -a");
            return 2;
        }

        var host = new EngineHost(new ContentLibrary(AppContext.BaseDirectory));
        foreach (var n in counts)
        {
            // The loop variable is new in each pass, so each registered scene builder keeps its
            // own ball count even though it runs only later, at load time.
            host.Scenes.Register("Balls" + n, scene => BuildScene(scene, n));
        }
        var runner = new WindowRunner(host, new WindowOptions { VSync = false, TargetFps = -1, Title = "render bench" });
        runner.Open();
        try
        {
            foreach (var n in counts)
            {
                host.Scenes.LoadNow("Balls" + n);
                // Created after the window opens, because its constructor makes GPU objects, and
                // disposed at the end of each pass, before the finally block closes the window.
                using var bare = new BareLoop(n);
                // Both sides are warmed before either is timed, so that first-use work such as JIT
                // compilation stays out of the blocks.
                Warm(runner.Frame);
                Warm(bare.Frame);
                // Alternating blocks, best block of each: other work on the machine only ever adds time.
                (double Cpu, double Wall) layer = (double.MaxValue, double.MaxValue), bareTime = layer;
                // Holds the figure of the last round only; unlike the times, it is not reduced to
                // a best value.
                var layerBytes = 0.0;
                for (var round = 0; round < Rounds; round++)
                {
                    layer = Best(layer, Measure(frames / Rounds, runner.Frame));
                    // Must be read here: the bare measurement on the next line overwrites the
                    // field.
                    layerBytes = _lastBytesPerFrame;
                    bareTime = Best(bareTime, Measure(frames / Rounds, bare.Frame));
                }
                var drawCalls = runner.LastDrawCalls;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"render balls={n} layer_ms={layer.Cpu:0.000} bare_ms={bareTime.Cpu:0.000} ratio={layer.Cpu / bareTime.Cpu:0.00}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"render balls={n} wall layer_ms={layer.Wall:0.000} bare_ms={bareTime.Wall:0.000} draw_calls={drawCalls} layer_alloc_bytes_per_frame={layerBytes:0}"));
            }
            // Loads its own scene through the same host and window, so it comes after all ball
            // counts are done and before the window closes.
            Restarts(host, runner);
        }
        finally
        {
            runner.Close();
        }
        return 0;
    }

    /// <summary>
    /// A scene of 200 lines, each with its own mesh, reloaded 30 times: how many GPU mesh copies are held at the end of
    /// the reloads and after ten more seconds of frames (copies of meshes not drawn any more are released).
    /// </summary>
    private static void Restarts(EngineHost host, WindowRunner runner)
    {
        host.Scenes.Register("Lines", scene =>
        {
            new GameObject("Main Camera", scene).AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
            for (var i = 0; i < 200; i++)
            {
                var line = new GameObject("Line", scene).AddComponent<LineRenderer>();
                // Lines are stacked 0.08 apart, from y = -8 up to 199 × 0.08 - 8 = 7.92.
                line.SetPositions([new Vector3(-4f, i * 0.08f - 8f, 0f), new Vector3(4f, i * 0.08f - 8f, 0f)]);
            }
        });
        var gpu = host.Services.Get<SceneRenderer>()!;
        for (var r = 0; r < 30; r++)
        {
            host.Scenes.LoadNow("Lines");
            // A few frames run after each load so that the new lines get drawn before the next
            // reload replaces them.
            for (var f = 0; f < 10; f++)
            {
                runner.Frame();
            }
        }
        // Read before the long run of frames below, as the count is expected to fall while they
        // run.
        var afterReloads = gpu.GpuMeshCount;
        for (var f = 0; f < 720; f++)
        {
            runner.Frame();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render restarts=30 lines=200 gpu_meshes_after_reloads={afterReloads} gpu_meshes_10s_later={gpu.GpuMeshCount}"));
    }

    /// <summary>A tube-sized dynamic mesh rebuilt from lists, alternating long and short (shrink and regrow), as lines are.</summary>
    private static void MeshRebuild()
    {
        const int Rebuilds = 2000;
        var mesh = new Mesh("Tube");
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        // Fills the three shared lists anew and hands them to the one mesh. Clearing a list keeps
        // its capacity, so once the long size has been built the lists themselves no longer
        // allocate, and the measured bytes come from the mesh calls.
        void Rebuild(int quads)
        {
            vertices.Clear();
            uv.Clear();
            triangles.Clear();
            for (var q = 0; q < quads; q++)
            {
                // Bit 0 of k picks the side and bit 1 the height: for q = 0, k = 0 to 3 gives (0,
                // 0), (0.1, 0), (0, 1) and (0.1, 1).
                for (var k = 0; k < 4; k++)
                {
                    vertices.Add(new Vector3(q * 0.1f + (k & 1) * 0.1f, k >> 1, 0f));
                    uv.Add(new Vector2(q, k));
                }
                // Each quad owns four vertices and shares none with its neighbour, so quad 2
                // starts at index 8. Its triangles 8, 9, 10 and 9, 11, 10 wind the same way.
                var b = 4 * q;
                triangles.Add(b);
                triangles.Add(b + 1);
                triangles.Add(b + 2);
                triangles.Add(b + 1);
                triangles.Add(b + 3);
                triangles.Add(b + 2);
            }
            // The old contents go first: after a long build the indices reach 2015, which would
            // point past the 480 vertices of a short one.
            mesh.Clear();
            mesh.SetVertices(vertices);
            mesh.SetTriangles(triangles);
            mesh.SetUVs(uv);
            // Normals and bounds are derived from the mesh data, so they come after the vertices
            // and triangles are set.
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
        }
        // Rebuild for a while first so the JIT's optimised code, not its first tier, is measured.
        for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < 1.5;)
        {
            // 8 × 63 = 504 quads make 2016 vertices and 8 × 15 = 120 make 480. The printed label
            // repeats these numbers as text, so change them together.
            Rebuild(8 * 63);
            Rebuild(8 * 15);
        }
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Rebuilds; i++)
        {
            // The warm-up ends on a short build, so the first timed one, at i = 0, is already a
            // regrow. Half of the rebuilds are long, and the printed figure is the mean over both
            // sizes.
            Rebuild(i % 2 == 0 ? 8 * 63 : 8 * 15);
        }
        var us = watch.Elapsed.TotalMicroseconds / Rebuilds;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)Rebuilds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render mesh_rebuild vertices=2016/480 us_per_rebuild={us:0.0} alloc_bytes_per_rebuild={bytes:0}"));
    }

    private static void Warm(Action frame)
    {
        for (var i = 0; i < WarmFrames; i++)
        {
            frame();
        }
    }

    /// <summary>
    /// Takes the smaller of each figure separately, so the CPU and wall times of a result may come
    /// from different blocks.
    /// </summary>
    private static (double Cpu, double Wall) Best((double Cpu, double Wall) a, (double Cpu, double Wall) b) =>
        (Math.Min(a.Cpu, b.Cpu), Math.Min(a.Wall, b.Wall));

    /// <summary>
    /// Runs the frames back to back and returns the mean CPU and wall milliseconds per frame. For
    /// example, 0.05 CPU seconds over 100 frames gives 0.5 ms. Allocation covers the calling thread
    /// only.
    /// </summary>
    private static (double Cpu, double Wall) Measure(int frames, Action frame)
    {
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var cpu0 = ThreadCpuSeconds();
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        var cpu = ThreadCpuSeconds() - cpu0;
        _lastBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
        return (cpu * 1000.0 / frames, wall.Elapsed.TotalMilliseconds / frames);
    }

    /// <summary>Circle of ball i: centre, radius, angular speed and phase, the same for both loops.</summary>
    private static (Vector2 Centre, float Radius, float Speed, float Phase) Orbit(int i, int n)
    {
        // Seeding from the index gives ball i the same orbit on each call, which is what keeps the
        // scene and the bare loop alike. The order of the draws matters too: centre x, centre y,
        // radius, speed, phase. Radii fall in 0.3 to 1.8 and speeds in 0.5 to 2.5 radians per
        // second.
        var rng = new Random(i * 7919 + 1);
        var centre = new Vector2(rng.NextSingle() * 10f - 5f, rng.NextSingle() * 16f - 8f);
        return (centre, 0.3f + rng.NextSingle() * 1.5f, 0.5f + rng.NextSingle() * 2f, rng.NextSingle() * MathF.Tau);
    }

    private static readonly Color4[] Palette =
        [new(0.95f, 0.3f, 0.3f), new(0.3f, 0.75f, 0.95f), new(0.95f, 0.8f, 0.2f), new(0.4f, 0.9f, 0.45f)];

    private static void BuildScene(Scene scene, int n)
    {
        var cam = new GameObject("Main Camera", scene).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.Orthographic = true;
        // Half the visible height; the bare loop writes the same 9 into its projection, so the two
        // must change together.
        cam.OrthographicSize = 9f;
        var mesh = Mesh.CreateSphere(8, 6);
        // One material per palette colour, shared by all balls of that colour, just as the mesh is
        // shared by all.
        var materials = Palette.Select(c => new Material(Shader.SphereImpostor) { Color = c }).ToArray();
        for (var i = 0; i < n; i++)
        {
            var go = new GameObject("Ball", scene);
            // A unit sphere of radius 0.5 scaled by 0.3 has radius 0.15, the value the bare loop
            // writes per ball.
            go.Transform.LocalScale = new Vector3(0.3f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = materials[i % materials.Length];
            var m = go.AddComponent<CircleMover>();
            (m.Centre, m.Radius, m.Speed, m.Phase) = Orbit(i, n);
        }
    }

    /// <summary>Moves its object on a circle in the z = 0 plane.</summary>
    public sealed class CircleMover : Component
    {
        public Vector2 Centre { get; set; }
        public float Radius { get; set; }
        public float Speed { get; set; }
        public float Phase { get; set; }

        protected override void Update()
        {
            // The angle is worked out from the total time rather than added up per frame, so the
            // frame rate does not change the path.
            var a = Phase + Speed * Time.TimeSinceStart;
            Transform.LocalPosition = new Vector3(Centre.X + MathF.Cos(a) * Radius, Centre.Y + MathF.Sin(a) * Radius, 0f);
        }
    }

    /// <summary>The same balls in plain arrays, drawn with raylib and rlgl calls only.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly (Vector2 Centre, float Radius, float Speed, float Phase)[] _orbits;
        /// <summary>
        /// Three vectors per ball: 3i holds position and radius and is rewritten each frame, while
        /// 3i + 1 (colour) and 3i + 2 are filled once by the constructor.
        /// </summary>
        private readonly Vector4[] _instances;
        private readonly Raylib_cs.Shader _shader;
        private readonly uint _vao;
        private readonly uint _corners;
        private readonly uint _instanceBuffer;
        private readonly int _viewProjection;
        private readonly int _cameraPosition;
        private readonly int _cameraUp;
        private readonly int _cameraForward;
        private readonly int _orthographic;
        private float _time;

        public BareLoop(int n)
        {
            _orbits = Enumerable.Range(0, n).Select(i => Orbit(i, n)).ToArray();
            _instances = new Vector4[3 * n];
            for (var i = 0; i < n; i++)
            {
                var c = Palette[i % Palette.Length];
                _instances[3 * i + 1] = c.ToVector4();
                _instances[3 * i + 2] = new Vector4(0.7f, 0.7f, 0.7f, 0.85f);
            }
            // Uses the engine's own source for the impostor shader, so the attribute and uniform
            // layouts below must follow what that shader expects.
            var (vs, fs) = ShaderSources.Program(Shader.SphereImpostor);
            _shader = Raylib.LoadShaderFromMemory(vs, fs);
            _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
            _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
            _cameraUp = Raylib.GetShaderLocation(_shader, "cameraUp");
            _cameraForward = Raylib.GetShaderLocation(_shader, "cameraForward");
            _orthographic = Raylib.GetShaderLocation(_shader, "orthographic");
            _vao = Rlgl.LoadVertexArray();
            // Attribute settings are recorded in the bound vertex array and refer to the buffer
            // bound at that moment, so each buffer is loaded just before its attributes are
            // described.
            Rlgl.EnableVertexArray(_vao);
            ReadOnlySpan<Vector2> corners = [new(-1, -1), new(1, -1), new(-1, 1), new(-1, 1), new(1, -1), new(1, 1)];
            fixed (Vector2* p = corners)
            {
                _corners = Rlgl.LoadVertexBuffer(p, corners.Length * sizeof(Vector2), false);
            }
            Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, 0, 0);
            Rlgl.EnableVertexAttribute(0);
            // Passing null reserves space without filling it; Frame uploads the data before each
            // draw.
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instances.Length * sizeof(Vector4), true);
            for (uint a = 0; a < 3; a++)
            {
                // One ball takes 3 × 16 = 48 bytes, so attributes 1, 2 and 3 start at offsets 0,
                // 16 and 32 with a stride of 48.
                Rlgl.SetVertexAttribute(1 + a, 4, Rlgl.FLOAT, false, 3 * sizeof(Vector4), (int)(a * sizeof(Vector4)));
                Rlgl.EnableVertexAttribute(1 + a);
                // A divisor of 1 moves these attributes on once per ball rather than once per
                // corner, so all six corners of a quad read the same ball.
                Rlgl.SetVertexAttributeDivisor(1 + a, 1);
            }
            Rlgl.DisableVertexArray();
        }

        public void Frame()
        {
            // The step is capped at 0.1 s, so a long pause does not make the balls jump far.
            _time += Math.Min(Raylib.GetFrameTime(), 0.1f);
            for (var i = 0; i < _orbits.Length; i++)
            {
                var (c, r, s, p) = _orbits[i];
                var a = p + s * _time;
                _instances[3 * i] = new Vector4(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r, 0f, 0.15f);
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(48, 77, 120, 255));
            // Flushes whatever raylib has batched before the direct rlgl calls change the state it
            // would be drawn with.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableShader(_shader.Id);
            var aspect = (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight();
            // Orthographic camera at (0, 0, −10) looking along +z, half height 9, as in the scene.
            var viewProjection = Matrix4x4.CreateTranslation(0f, 0f, 10f) * new Matrix4x4(
                1f / (9f * aspect), 0, 0, 0, 0, 1f / 9f, 0, 0, 0, 0, 2f / 999.7f, 0, 0, 0, -1000.3f / 999.7f, 1);
            // The projection maps view depth 0.3 to -1 and 1000 to 1: (2 × 0.3 - 1000.3) / 999.7 =
            // -1. System.Numerics keeps translation in the last row, for row vectors, while
            // raylib's matrix layout is for column vectors, hence the transpose.
            Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
            var position = new Vector3(0f, 0f, -10f);
            var up = Vector3.UnitY;
            var forward = Vector3.UnitZ;
            var one = 1f;
            // Uniforms go to the shader that is enabled at the time, so these calls must stay
            // between EnableShader and the draw.
            Rlgl.SetUniform(_cameraPosition, &position, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_cameraUp, &up, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_cameraForward, &forward, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_orthographic, &one, (int)ShaderUniformDataType.Float, 1);
            Rlgl.EnableVertexArray(_vao);
            fixed (Vector4* p = _instances)
            {
                // Uploads the whole array, unchanged colours included: 48,000 bytes a frame for
                // 1000 balls.
                Rlgl.UpdateVertexBuffer(_instanceBuffer, p, _instances.Length * sizeof(Vector4), 0);
            }
            // One call draws all balls, six corners each.
            Rlgl.DrawVertexArrayInstanced(0, 6, _orbits.Length);
            // Undoes the state set above, since raylib's own end-of-frame drawing and the engine's
            // frames share this context.
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Rlgl.UnloadVertexBuffer(_corners);
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            Rlgl.UnloadVertexArray(_vao);
            Raylib.UnloadShader(_shader);
        }
    }

    /// <summary>
    /// Returns 0 on success and fills the struct with the clock's reading.
    /// </summary>
    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Must match the C timespec in field order and size: two 64-bit integers, as on 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>CPU time of the calling thread (Linux); falls back to the process's total when unavailable.</summary>
    private static double ThreadCpuSeconds()
    {
        const int ClockThreadCpuTime = 3;
        try
        {
            if (ClockGetTime(ClockThreadCpuTime, out var t) == 0)
            {
                // Joins both parts into seconds: 2 s and 500,000,000 ns give 2.5. Measure uses
                // only differences, so the clock's starting point does not matter.
                return t.Seconds + t.Nanoseconds * 1e-9;
            }
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
        // Reached when the call reports an error as well as when the library or function is
        // missing. This total includes other threads, so figures from it are not comparable with
        // those of the thread clock.
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }
}
