using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Storage;

namespace Lassoline;

/// <summary>
/// Puts one run together from its options: data directory, log sinks (console and
/// <c>lassoline.log</c>), progress store, the seeded random source, content and host; loads the
/// boot scene and drives frames headless or in the window until the game quits or the game clock
/// reaches --max-seconds.
/// </summary>
public static class GameLauncher
{
    /// <summary>The scene every run starts in.</summary>
    public const string BootScene = "Boot";

    public static int Run(LaunchOptions options)
    {
        var dataDirectory = DataDirectory.Resolve(options.DataDir);
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        var file = FileLogSink.Open(dataDirectory);
        if (file != null)
            Log.AddSink(file);
        try
        {
            return RunWithLog(options, dataDirectory);
        }
        catch (Exception e)
        {
            Log.Error($"Lassoline stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            if (file != null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
            Log.RemoveSink(console);
        }
    }

    private static int RunWithLog(LaunchOptions options, string dataDirectory)
    {
        foreach (var name in options.NotYetSupported)
            Log.Info($"{name} is not supported by this build yet; ignored.");

        var seed = options.Seed ?? RandomSource.NewSeed();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Lassoline starting: data directory {dataDirectory}, seed {seed}{(options.Headless ? ", headless" : "")}."));

        using var store = SqliteKeyValueStore.Open(dataDirectory);
        var content = ContentLibrary.CreateDefault();
        content.Types.Register(typeof(Component).Assembly);
        content.Types.Register(Assembly.Load("Lassoline.Game"));
        var host = new EngineHost(content, store)
        {
            Random = new RandomSource(seed),
            HasWindow = !options.Headless,
        };
        host.Services.Set(options);
        var game = GameComposition.Compose(host, options, dataDirectory);

        // Ctrl+C ends the run between frames, so the last frame's writes finish and the store closes cleanly.
        ConsoleCancelEventHandler quit = (_, e) =>
        {
            e.Cancel = true;
            host.RequestQuit();
        };
        Console.CancelKeyPress += quit;
        try
        {
            host.Scenes.LoadNow(BootScene);
            if (options.Headless)
                RunHeadless(host, options.MaxSeconds);
            else
                RunWindowed(host, options.MaxSeconds);
        }
        finally
        {
            Console.CancelKeyPress -= quit;
        }

        game.Finish();
        store.Flush();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Lassoline stopped after {host.Time.FrameCount} frames, {host.Time.UnscaledTimeSinceStart:0.00} s of game time."));
        return 0;
    }

    private static void RunHeadless(EngineHost host, float? maxSeconds)
    {
        var runner = new HeadlessRunner(host);
        if (maxSeconds is { } seconds)
        {
            runner.RunSeconds(seconds);
            return;
        }
        while (!host.QuitRequested)
            runner.RunFrames(1);
    }

    /// <summary>
    /// The seam for the window, which comes with the rendering module's window runner. Until then
    /// a windowed start runs the same frames paced to the wall clock at the target frame rate, with
    /// nothing drawn, so the game keeps its real-time behaviour.
    /// </summary>
    private static void RunWindowed(EngineHost host, float? maxSeconds)
    {
        Log.Info("This build has no window yet; the game runs without drawing (use --headless to run as fast as possible).");
        host.HasWindow = false;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!host.QuitRequested && (maxSeconds == null || host.Time.UnscaledTimeSinceStart < maxSeconds))
        {
            var frameLength = TimeSpan.FromSeconds(1.0 / Math.Max(1, host.Time.TargetFrameRate));
            var now = clock.Elapsed;
            host.RunFrame((float)(now - last).TotalSeconds);
            last = now;
            var wait = last + frameLength - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
        }
    }
}
