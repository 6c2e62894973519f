/*
 * Plays a level through the game's own launcher and measures its frames from inside. Run parses
 * the options, sets the static burst capacity and hands the launcher a Probe, which hooks the
 * host's frame start and wraps its draw callback. The probe collects one entry per timed frame,
 * and its two report lines are printed once the launcher returns. The capacity is process-wide, so
 * it is put back and the temporary data directory deleted even when the run throws.
 */
using System.Diagnostics;
using System.Globalization;
using Balls;
using Engine.Hosting;

namespace Lassoline.Bench;

/// <summary>
/// The frame bench's level in the window (needs a display; under Xvfb, software OpenGL): the game plays itself from the
/// command line's start-up with the big balls' burst capacity set for <c>--balls N</c>, and the frames are timed from the
/// first frame with small balls in play for <c>--seconds</c> (default 8) or to the level's end. Prints
/// <c>window balls=N fps=F frame_p50_ms=X frame_p99_ms=Y max_ms=Z</c>, where a frame is the time from one frame's start to the
/// next one's (the window's 60 fps cap included), and a note with the share of a frame spent drawing.
/// Args: [--balls N] [--level I] [--seconds S] [--seed S] [--window WxH].
/// </summary>
public sealed class WindowFrameBench : IBenchmark
{
    public string Name => "window-frame";

    public int Run(string[] args)
    {
        var balls = 1000;
        var level = 13;
        var seconds = 8.0;
        var seed = 1;
        var window = new WindowSize(540, 960);
        for (var i = 0; i < args.Length; i++)
        {
            // An option takes its value by stepping i, so the value itself is not examined as an
            // option.
            switch (args[i])
            {
                case "--balls": balls = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--level": level = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--window":
                    // For example 540x960 gives a width of 540 and a height of 960.
                    var parts = args[++i].Split('x');
                    window = new WindowSize(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
                default:
                    Console.Error.WriteLine($"window-frame: unknown option {args[i]}");
                    // Leaves before the capacity is changed or the directory created, so there is
                    // nothing to undo.
                    return 2;
            }
        }

        var bigBalls = FrameBench.BigBallsAt(level);
        // The wanted total is shared among the level's big balls, at least one each. With 3 big
        // balls, 1000 becomes 333 each, and the report then says 999, the product, not the number
        // asked for.
        var capacity = Math.Max(1, (int)Math.Round(balls / (double)bigBalls));
        var data = Directory.CreateTempSubdirectory("lassoline-window-frame");
        var probe = new Probe(seconds);
        var previous = BigBall.SmallBallsCapacity;
        BigBall.SmallBallsCapacity = capacity;
        try
        {
            // The seconds option is not passed on here: it only ends the probe's sampling, while
            // the run itself goes by these values.
            var options = new LaunchOptions
            {
                DataDir = data.FullName, Level = level, Seed = seed, Autoplay = true, Levels = 1, Ads = "instant",
                MaxSeconds = 60f, Window = window,
            };
            var code = GameLauncher.Run(options, new GameLauncher.InProcessRun { Observe = probe.Attach, ToConsole = false });
            Console.WriteLine(probe.Line(bigBalls * capacity));
            Console.WriteLine(probe.Note());
            return code == 0 ? 0 : code;
        }
        finally
        {
            BigBall.SmallBallsCapacity = previous;
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The four lists grow together, so an index means the same frame in each. The other fields
    /// carry the readings of the previous frame start, from which the next one takes differences.
    /// </summary>
    private sealed class Probe(double seconds)
    {
        private readonly List<double> _frames = [];
        private readonly List<double> _draws = [];
        private readonly List<double> _physics = [];
        private readonly List<int> _steps = [];
        /// <summary>
        /// The world's running totals at the previous frame start, not this frame's share.
        /// </summary>
        private long _stepTicks;
        private int _stepCount;
        private EngineHost? _host;
        private long _last;
        private long _firstTimed;
        private double _drawMs;
        private bool _timing;
        private bool _done;
        /// <summary>
        /// The host's own draw callback, which Draw calls through to.
        /// </summary>
        private Action<Action>? _wrapped;

        public void Attach(EngineHost host)
        {
            _host = host;
            host.FrameBegin += Begin;
        }

        /// <summary>
        /// Runs at each frame start and first records the frame that has just ended. Only then may
        /// timing switch on, so the first entry is the frame that began with small balls in play.
        /// </summary>
        private void Begin()
        {
            var now = Stopwatch.GetTimestamp();
            var host = _host!;
            // The window sets its draw callback once it opens: timed from the inside from then on.
            if (host.DrawFrame is { } draw && !ReferenceEquals(draw.Target, this))
            {
                // The check on the delegate's target keeps this from wrapping its own Draw, which
                // would then call itself without end. A callback the host sets later is wrapped
                // again.
                _wrapped = draw;
                host.DrawFrame = Draw;
            }
            // Without an active scene or a game manager there is no world to read, and both totals
            // count as 0.
            var world = host.Scenes.Active is { } scene && Core.GameManager.Of(host) != null ? Engine.Physics.PhysicsWorld2D.Of(scene) : null;
            var stepTicks = world?.StepTicks ?? 0;
            var stepCount = world?.StepCount ?? 0;
            if (_timing && !_done)
            {
                _frames.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
                _draws.Add(_drawMs);
                // A total lower than the last one means a different world or none, so the frame
                // gets 0 instead of a negative time. At 10,000,000 ticks a second, a rise of
                // 25,000 is 2.5 ms.
                _physics.Add(stepTicks >= _stepTicks ? (stepTicks - _stepTicks) * 1000.0 / Stopwatch.Frequency : 0);
                _steps.Add(Math.Max(0, stepCount - _stepCount));
                // Checked after the entry is added, so the frame that crosses the limit is still
                // counted.
                if (Stopwatch.GetElapsedTime(_firstTimed, now).TotalSeconds >= seconds || Core.GameManager.Of(host)?.IsWon() == true)
                    _done = true;
            }
            if (!_timing && Core.GameManager.Of(host)?.GetBallsManager()?.GetActiveBallsAmount() > 0)
            {
                _timing = true;
                _firstTimed = now;
            }
            // Taken on untimed frames too, so the first timed frame has a correct starting point.
            _last = now;
            _drawMs = 0;
            _stepTicks = stepTicks;
            _stepCount = stepCount;
        }

        /// <summary>
        /// Adds up instead of assigning, so several draws within one frame are summed; Begin sets
        /// the sum back to 0.
        /// </summary>
        private void Draw(Action passes)
        {
            var started = Stopwatch.GetTimestamp();
            _wrapped!(passes);
            _drawMs += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        public string Line(int balls)
        {
            if (_frames.Count == 0)
                return $"window balls={balls} fps=0 frame_p50_ms=0 frame_p99_ms=0 max_ms=0";
            // With 480 frames p50 is entry 240 and p99 is entry 475 (475.2 rounded up, less one).
            // The frame rate is the mean over the summed time: 480 frames in 8000 ms give 60.0.
            var sorted = _frames.Order().ToArray();
            var fps = _frames.Count / (_frames.Sum() / 1000.0);
            return string.Create(CultureInfo.InvariantCulture,
                $"window balls={balls} fps={fps:0.0} frame_p50_ms={sorted[sorted.Length / 2]:0.00} frame_p99_ms={sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]:0.00} max_ms={sorted[^1]:0.00}");
        }

        public string Note()
        {
            if (_frames.Count == 0)
                return "  no frame had small balls in play";
            // Each list is sorted on its own, so the drawing and physics percentiles may come from
            // different frames. The step figure is a mean: 960 steps in 480 frames print as 2.00.
            var draws = _draws.Order().ToArray();
            var physics = _physics.Order().ToArray();
            return string.Create(CultureInfo.InvariantCulture,
                $"  {_frames.Count} frames timed; drawing and presenting (the fps cap's wait included) p50 {draws[draws.Length / 2]:0.00} ms, p99 {draws[Math.Min(draws.Length - 1, (int)Math.Ceiling(draws.Length * 0.99) - 1)]:0.00} ms; " +
                $"world steps p50 {physics[physics.Length / 2]:0.00} ms, p99 {physics[Math.Min(physics.Length - 1, (int)Math.Ceiling(physics.Length * 0.99) - 1)]:0.00} ms a frame, {_steps.Sum() / (double)_steps.Count:0.00} world steps a frame");
        }
    }
}
