using System.Diagnostics;
using System.Globalization;
using Balls;
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;
using GameDebug;
using Services.Orvex;

namespace Lassoline.Bench;

/// <summary>
/// A shipped level played headless with its authored solution at a chosen crowd: the big balls'
/// burst capacity is set so that the level's big balls burst into about <c>--balls N</c> small
/// balls. Prints, for the first level of the process (cold, after the boot screen's warm-up) and
/// then for the same level again (warm):
/// <c>frame balls=N step_p50_ms=X step_p99_ms=Y max_ms=Z gc0=A gc1=B gc2=C gc_pause_ms=P</c>,
/// where a step is one frame of the game's work without drawing, from the attempt's first frame to
/// its result, and the collections are those that happened over the same frames. A note line under
/// each gives the physics per fixed step (both world steps with their callbacks), the outcome and
/// the bytes allocated per frame. Args: [--balls N] [--level I] [--max-seconds T] [--seed S] [--no-warmup]
/// [--timeline] (the 20 slowest frames and half-second slices, with what the level was doing)
/// [--skip-slow-sweeps] (slow balls' contacts with static colliders skip the continuous pass, see PhysicsWorld2D).
/// </summary>
public sealed class FrameBench : IBenchmark
{
    /// <summary>Entry 13 of the shipped levels list (L10 over B30, four big balls).</summary>
    private const int DefaultLevel = 13;

    public string Name => "frame";

    public int Run(string[] args)
    {
        var balls = 300;
        var level = DefaultLevel;
        var maxSeconds = 40f;
        var seed = 1;
        var warmUp = true;
        var timeline = false;
        var skipSlowSweeps = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--balls": balls = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--level": level = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--max-seconds": maxSeconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--no-warmup": warmUp = false; break;
                case "--timeline": timeline = true; break;
                case "--skip-slow-sweeps": skipSlowSweeps = true; break;
                default:
                    Console.Error.WriteLine($"frame: unknown option {args[i]}");
                    return 2;
            }
        }

        var content = ContentLibrary.CreateDefault(LassolineApp.Identity);
        var probe = new Probe { SkipSlowSweeps = skipSlowSweeps };
        var validator = new LevelValidator(content, content.FileOf(RemoteSettingsReader.ShippedPath)) { MaxSeconds = maxSeconds, Observe = probe.Attach };
        var bigBalls = BigBallsOf(content, validator, level);
        if (warmUp)
        {
            // What the launcher starts beside the physics warm-up: the first two-part level played out of sight
            // (the window's first burst comes seconds after it has finished; here it is waited for).
            var clock = Stopwatch.StartNew();
            Task.Run(() => Loader.GameWarmUp.Run(content.Root)).Wait();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game warm-up {clock.Elapsed.TotalMilliseconds:0} ms"));
        }
        var previousCapacity = BigBall.SmallBallsCapacity;
        BigBall.SmallBallsCapacity = Math.Max(1, (int)Math.Round(balls / (double)bigBalls));
        try
        {
            if (warmUp)
            {
                var clock = Stopwatch.StartNew();
                // What the launcher starts before the window opens, and the boot screen waits for.
                PhysicsWarmUp.RunInBackground(content).Wait();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warm-up {clock.Elapsed.TotalMilliseconds:0} ms"));
            }
            foreach (var _ in new[] { "cold", "warm" })
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                var run = validator.Play(level, seed);
                Console.WriteLine(probe.Line(bigBalls * BigBall.SmallBallsCapacity));
                Console.WriteLine(probe.Note(run));
                if (timeline)
                    Console.WriteLine(probe.Timeline());
            }
        }
        finally
        {
            BigBall.SmallBallsCapacity = previousCapacity;
        }
        return 0;
    }

    /// <summary>The big balls of the shipped levels list's entry <paramref name="level"/>, counted in its lasso chunk's template.</summary>
    public static int BigBallsAt(int level)
    {
        var content = ContentLibrary.CreateDefault(LassolineApp.Identity);
        return BigBallsOf(content, new LevelValidator(content, content.FileOf(RemoteSettingsReader.ShippedPath)), level);
    }

    /// <summary>The big balls of the entry's lasso chunk, counted in its template (the level is not played, so the first run stays cold).</summary>
    private static int BigBallsOf(ContentLibrary content, LevelValidator validator, int level)
    {
        var entry = validator.ReadLevels()[level];
        if (string.IsNullOrEmpty(entry.lasso))
            return Core.GameManager.BigBallsWithoutLassoPart;
        var chunk = content.LoadTemplateOrThrow("Levels/Chunked/Lasso/" + entry.lasso)!;
        return Math.Max(1, Count(chunk.Root));

        static int Count(TemplateNode node) =>
            (node.TemplatePath == "Balls/BigBall" ? 1 : 0) + node.Children.Sum(Count);
    }

    /// <summary>Times every frame of a run from the level attempt's second frame (the first builds the level) on.</summary>
    private sealed class Probe
    {
        /// <summary>Switches <see cref="PhysicsWorld2D.SkipSlowStaticSweeps"/> on in the level's world.</summary>
        public bool SkipSlowSweeps { get; init; }

        private readonly List<double> _frames = [];
        private readonly List<FrameFacts> _facts = [];
        private readonly double[] _frameParts = new double[3];
        private readonly List<double> _physics = [];
        private EngineHost? _host;
        private long _frameStart;
        private long _stepTicksAtStart;
        private bool _playing;
        private int _gc0, _gc1, _gc2;
        private TimeSpan _pause;
        private long _allocated;
        private PhysicsWorld2D? _watched;
        private readonly double[] _parts = new double[4];
        private long _contactSum, _awakeSum, _worldSteps;
        private double _physicsSum;
        private (int Gc0, int Gc1, int Gc2, TimeSpan Pause, long Allocated) _gcEnd;

        public void Attach(EngineHost host)
        {
            _host = host;
            _frames.Clear();
            _facts.Clear();
            _physics.Clear();
            Array.Clear(_parts);
            _contactSum = _awakeSum = _worldSteps = 0;
            _physicsSum = 0;
            _watched = null;
            _playing = false;
            host.FrameBegin += Begin;
            host.FrameEnd += End;
        }

        private PhysicsWorld2D? World => _host?.Scenes.Active is { } scene && Core.GameManager.Of(_host) != null ? PhysicsWorld2D.Of(scene) : null;

        private void Begin()
        {
            if (!_playing && Core.GameManager.Of(_host!)?.GetSessionData() is not null)
            {
                _playing = true;
                _gc0 = GC.CollectionCount(0);
                _gc1 = GC.CollectionCount(1);
                _gc2 = GC.CollectionCount(2);
                _pause = GC.GetTotalPauseDuration();
                _allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            if (_playing && _watched is null && World is { } world)
            {
                _watched = world;
                world.SkipSlowStaticSweeps = SkipSlowSweeps;
                world.Stepped += Stepped;
            }
            _stepTicksAtStart = World?.StepTicks ?? 0;
            Array.Clear(_frameParts);
            _frameStart = Stopwatch.GetTimestamp();
        }

        private void End()
        {
            if (!_playing)
                return;
            _frames.Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
            // Counted up to the end of each frame, so that what the run does after its result (shutting its host down) stays out.
            _gcEnd = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(), GC.GetAllocatedBytesForCurrentThread());
            var physics = (World?.StepTicks ?? _stepTicksAtStart) - _stepTicksAtStart;
            _facts.Add(Facts(_frames[^1], physics * 1000.0 / Stopwatch.Frequency));
            if (physics > 0)
            {
                _physics.Add(physics * 1000.0 / Stopwatch.Frequency);
                _physicsSum += physics * 1000.0 / Stopwatch.Frequency;
            }
        }

        /// <summary>Where one world step's time went, by the solver's own clocks.</summary>
        private void Stepped(float dt)
        {
            var aether = _watched!.Aether;
            // The solver's clocks read stopwatch ticks as if they were time-span ticks; scaled back here.
            var scale = TimeSpan.TicksPerSecond / (double)Stopwatch.Frequency;
            var collide = aether.ContactsUpdateTime.TotalMilliseconds;
            var solve = aether.SolveUpdateTime.TotalMilliseconds;
            var total = aether.UpdateTime.TotalMilliseconds;
            _parts[0] += collide * scale;
            _parts[1] += solve * scale;
            _parts[2] += (total - collide - solve) * scale;
            _frameParts[0] += collide * scale;
            _frameParts[1] += solve * scale;
            _frameParts[2] += (total - collide - solve) * scale;
            _parts[3] += total * scale;
            _contactSum += aether.ContactCount;
            foreach (var body in aether.BodyList)
                if (body.Awake && body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
                    _awakeSum++;
            _worldSteps++;
        }

        /// <summary>What the level was doing in a frame, for telling when the slow frames come.</summary>
        private readonly record struct FrameFacts(int Frame, double Ms, double PhysicsMs, double Collide, double Solve, double Continuous,
            string State, bool LatchClosed, int SmallBalls, int Awake, int Contacts, int Collected);

        private FrameFacts Facts(double ms, double physicsMs)
        {
            var manager = Core.GameManager.Of(_host!);
            var level = manager?.GetLevelInfo();
            var awake = 0;
            var contacts = 0;
            if (_watched is { } world)
            {
                foreach (var body in world.Aether.BodyList)
                    if (body.Awake && body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
                        awake++;
                contacts = world.Aether.ContactCount;
            }
            return new FrameFacts(_frames.Count - 1, ms, physicsMs, _frameParts[0], _frameParts[1], _frameParts[2],
                manager?.GetSessionData()?.GetGameState().ToString() ?? "-", level?.GetChunkConnector()?.ballsLatch != null,
                manager?.GetBallsManager()?.GetActiveBallsAmount() ?? 0, awake, contacts, level?.GetFinishTrigger()?.GetCollectedCount() ?? 0);
        }

        /// <summary>The slowest frames with what the level was doing, then the run in half-second slices.</summary>
        public string Timeline()
        {
            var text = new System.Text.StringBuilder("  slowest frames:\n");
            foreach (var f in _facts.OrderByDescending(f => f.Ms).Take(20).OrderBy(f => f.Frame))
                text.Append(Describe(f)).Append('\n');
            text.Append("  slices of 30 frames (mean / max frame ms):\n");
            for (var i = 0; i < _facts.Count; i += 30)
            {
                var slice = _facts.Skip(i).Take(30).ToList();
                var worst = slice.MaxBy(f => f.Ms);
                text.Append(string.Create(CultureInfo.InvariantCulture, $"    {i / 60.0,6:0.0}s mean {slice.Average(f => f.Ms),6:0.00} max {worst.Ms,6:0.00} | ")).Append(Describe(worst).TrimStart()).Append('\n');
            }
            return text.ToString().TrimEnd();

            static string Describe(FrameFacts f) => string.Create(CultureInfo.InvariantCulture,
                $"    frame {f.Frame,5} t={f.Frame / 60.0,6:0.00}s {f.Ms,7:0.00} ms physics {f.PhysicsMs,7:0.00} (collide {f.Collide:0.0} solve {f.Solve:0.0} toi {f.Continuous:0.0}) {f.State} latch={(f.LatchClosed ? "closed" : "open")} balls={f.SmallBalls} awake={f.Awake} contacts={f.Contacts} collected={f.Collected}");
        }

        public string Line(int balls)
        {
            var (p50, p99, max) = Spread(_frames);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame balls={balls} step_p50_ms={p50:0.00} step_p99_ms={p99:0.00} max_ms={max:0.00} gc0={_gcEnd.Gc0 - _gc0} gc1={_gcEnd.Gc1 - _gc1} gc2={_gcEnd.Gc2 - _gc2} gc_pause_ms={(_gcEnd.Pause - _pause).TotalMilliseconds:0.0}");
        }

        public string Note(LevelRun run)
        {
            var (p50, p99, max) = Spread(_physics);
            var perFrame = _frames.Count == 0 ? 0 : (_gcEnd.Allocated - _allocated) / (double)_frames.Count;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"  physics per fixed step p50 {p50:0.00} ms, p99 {p99:0.00} ms, max {max:0.00} ms; {run.Outcome.ToString().ToLowerInvariant()} collected {run.Collected}/{run.Target} in {run.Seconds:0.00} s, {_frames.Count} frames, {perFrame / 1024:0.0} KB allocated per frame");
            return _worldSteps == 0 ? line : line + string.Create(CultureInfo.InvariantCulture, $"\n  per world step: collide {_parts[0] / _worldSteps:0.000} ms, solve and pairs {_parts[1] / _worldSteps:0.000} ms, continuous {_parts[2] / _worldSteps:0.000} ms, solver in all {_parts[3] / _worldSteps:0.000} ms, layer and callbacks {(_physicsSum - _parts[3]) / _worldSteps:0.000} ms; {_contactSum / (double)_worldSteps:0} contacts, {_awakeSum / (double)_worldSteps:0} dynamic bodies awake");
        }

        private static (double P50, double P99, double Max) Spread(List<double> values)
        {
            if (values.Count == 0)
                return (0, 0, 0);
            var sorted = values.Order().ToArray();
            return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)], sorted[^1]);
        }
    }
}
