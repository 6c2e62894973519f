using System.Globalization;
using System.Reflection;
using Common;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input.Scripts;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Replays;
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

    /// <summary>The exit code of a replay that did not play as recorded.</summary>
    public const int ReplayMismatchExitCode = 3;

    public static int Run(LaunchOptions options) => Run(options, null);

    /// <summary>As <see cref="Run(LaunchOptions)"/>, inside a process that has other work too (see <see cref="InProcessRun"/>).</summary>
    public static int Run(LaunchOptions options, InProcessRun? inProcess)
    {
        var observe = inProcess?.Observe;
        ILogSink console = inProcess is { ToConsole: false } ? new NullSink() : new ConsoleLogSink();
        Log.AddSink(console);
        string dataDirectory;
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDir, LassolineApp.Identity);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"The data directory \"{options.DataDir}\" is not a usable path ({e.Message}).");
            Log.RemoveSink(console);
            return 1;
        }
        var file = FileLogSink.Open(dataDirectory, LassolineApp.Identity.LogFileName);
        if (file != null)
            Log.AddSink(file);
        try
        {
            return RunWithLog(options, dataDirectory, observe, inProcess?.ContentRoot);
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

    private static int RunWithLog(LaunchOptions options, string dataDirectory, Action<EngineHost>? observe, string? contentRoot)
    {
        Replay? replay = null;
        if (options.Replay is { } replayFile)
        {
            replay = ReplayRun.Load(replayFile);
            if (replay is null)
                return 2;
            options = ReplayRun.ReplayOptions(options, replay);
        }
        var seed = options.Seed ?? RandomSource.NewSeed();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Lassoline starting: data directory {dataDirectory}, seed {seed}{(options.Headless ? ", headless" : "")}."));

        // A replay plays on the progress its recording began with, in memory: it saves nothing.
        using var ownStore = replay is null ? SqliteKeyValueStore.Open(dataDirectory, LassolineApp.Identity.Name) : null;
        IKeyValueStore store = ownStore is not null ? ownStore : ReplayRun.StoreOf(replay!);
        var content = contentRoot is null ? ContentLibrary.CreateDefault(LassolineApp.Identity) : new ContentLibrary(contentRoot);
        content.Types.Register(typeof(Component).Assembly);
        content.Types.Register(Assembly.Load("Lassoline.Game"));
        var host = new EngineHost(content, store, LassolineApp.Identity) { Random = new RandomSource(seed) };
        host.Services.Set(options);
        if (options.Script is { } scriptFile && !AttachScript(host, scriptFile))
            return 2;
        var remoteConfig = options.RemoteConfig ?? content.FileOf(Services.Orvex.RemoteSettingsReader.ShippedPath);
        ReplayRun? replayRun = null;
        if (replay is not null)
        {
            replayRun = ReplayRun.Play(host, replay, remoteConfig, out var matches);
            if (!matches)
            {
                Log.Error($"replay mismatch: {replayRun.Player!.Mismatch}");
                return ReplayMismatchExitCode;
            }
        }
        else if (options.Record is not null)
        {
            replayRun = ReplayRun.Record(host, options, seed, remoteConfig);
        }
        var game = GameComposition.Compose(host, options, dataDirectory);
        observe?.Invoke(host);

        // Ctrl+C ends the run between frames, so the last frame's writes finish and the store closes cleanly.
        ConsoleCancelEventHandler quit = (_, e) =>
        {
            e.Cancel = true;
            host.RequestQuit();
        };
        Console.CancelKeyPress += quit;
        int code;
        try
        {
            var frame = replayRun?.Replay.FrameSeconds;
            code = options.Headless ? RunHeadless(host, options, frame) : RunWindowed(host, options, frame);
        }
        finally
        {
            Console.CancelKeyPress -= quit;
        }
        if (options.Record is { } recordFile && replayRun is not null && !replayRun.Save(recordFile) && code == 0)
            code = 1;
        if (replayRun?.Player is { } player)
        {
            if (player.Mismatch is { } mismatch)
            {
                Log.Error($"replay mismatch: {mismatch}");
                code = ReplayMismatchExitCode;
            }
            else if (player.Completed)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Replay matched: {replay!.Checks.Count + 1} state hashes equal over {replay.EndStep} fixed steps."));
            }
            else
            {
                Log.Info("The replay was stopped before its end; what was played matched.");
            }
        }

        game.Finish();
        store.Flush();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Lassoline stopped after {host.Time.FrameCount} frames, {host.Time.UnscaledTimeSinceStart:0.00} s of game time."));
        return code;
    }

    /// <summary>Plays the pointer script through the same input path as the mouse; false (with an error line) when it cannot be read.</summary>
    private static bool AttachScript(EngineHost host, string file)
    {
        PointerScript script;
        try
        {
            script = PointerScript.Load(file, ScriptMoments.All);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"Pointer script not played: {e.Message}");
            return false;
        }
        var player = PointerScriptPlayer.Attach(host, script);
        player.WorldToScreen = world =>
        {
            var camera = host.Scenes.Active is { } scene ? Camera.MainOf(scene) : null;
            if (camera == null)
                return null;
            var screen = camera.WorldToScreenPoint(world);
            return new System.Numerics.Vector2(screen.X, screen.Y);
        };
        Log.Info($"Pointer script {file}: {script.Events.Count} events.");
        return true;
    }

    private static int RunHeadless(EngineHost host, LaunchOptions options, float? frameSeconds)
    {
        if (options.Screenshots.Count > 0 || (options.Window != null && options.Replay is null))
            Log.Info("--screenshot and --window need the window; ignored in a headless run.");
        host.Scenes.LoadNow(BootScene);
        var runner = new HeadlessRunner(host, frameSeconds ?? HeadlessRunner.DefaultFrameSeconds);
        if (options.MaxSeconds is { } seconds)
        {
            runner.RunSeconds(seconds);
            return 0;
        }
        while (!host.QuitRequested)
            runner.RunFrames(1);
        return 0;
    }

    private static int RunWindowed(EngineHost host, LaunchOptions options, float? frameSeconds)
    {
        if (!HasDisplay())
        {
            Log.Error("No display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset); --headless runs without one.");
            return 1;
        }
        // The window opens where and as big as it was when the last run ended, unless --window says otherwise;
        // recorded and replayed runs keep the size they were asked for.
        var settings = Data.GameData.Of(host).GetSettings();
        var remembered = options.Window is null && options is { Record: null, Replay: null } ? settings.GetWindowPlacement() : null;
        var window = new WindowOptions
        {
            Width = options.Window?.Width ?? remembered?.Width ?? ScreenInfo.DefaultWidth,
            Height = options.Window?.Height ?? remembered?.Height ?? ScreenInfo.DefaultHeight,
            Position = remembered is { } at ? (at.X, at.Y) : null,
            Title = LassolineApp.Identity.WindowTitle,
            Screenshots = [.. options.Screenshots.Select(s => new ScheduledScreenshot(Path.GetFullPath(s.Path), s.Seconds))],
            QuitAfterSeconds = options.MaxSeconds,
            FixedFrameSeconds = frameSeconds,
            // Recorded pointer positions are window pixels of the recorded size.
            Resizable = options is { Replay: null, Record: null },
        };
        // The physics warms up on a worker thread while the window opens and the boot screen shows; the boot screen waits for it.
        Engine.Physics.PhysicsWarmUp.StartFor(host);
        // So does the game's own code, by a level played out of sight; nothing waits for that.
        Loader.GameWarmUp.StartFor(host);
        // Deferred to the end of the window's first frame, so the boot scene wakes with the window (and its GL context) open.
        host.Scenes.Load(BootScene);
        using var runner = new WindowRunner(host, window);
        try
        {
            var code = runner.Run();
            if (options is { Record: null, Replay: null } && WindowControl.Of(host).Placement is { } placement)
                settings.SetWindowPlacement(placement.X, placement.Y, placement.Width, placement.Height);
            return code;
        }
        catch (InvalidOperationException e) when (!host.HasWindow)
        {
            Log.Error($"Cannot open the window ({e.Message}); --headless runs without one.");
            return 1;
        }
    }

    /// <summary>How a run inside another program (a test, a benchmark) differs from one from the command line.</summary>
    public sealed class InProcessRun
    {
        /// <summary>Given the host once the game is composed, to watch or stop the run.</summary>
        public Action<EngineHost>? Observe { get; init; }

        /// <summary>False: the log goes only to the data directory's file.</summary>
        public bool ToConsole { get; init; } = true;

        /// <summary>Another resource root than the shipped content folder.</summary>
        public string? ContentRoot { get; init; }
    }

    private sealed class NullSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }

    // Without a display the window library fails deep in native code and takes the process down, so ask first.
    private static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
