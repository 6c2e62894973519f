using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using Lassoline;

namespace Lassoline.Tests.Fuzz;

/// <summary>What one fuzz case did, and every rule it broke.</summary>
public sealed record FuzzResult(FuzzCase Case, int ExitCode, int Frames, long PeakManagedBytes, TimeSpan Wall, IReadOnlyList<string> Problems)
{
    /// <summary>The error lines the run wrote (without time and level).</summary>
    public IReadOnlyList<string> ErrorLines { get; init; } = [];

    public bool Passed => Problems.Count == 0;

    public string Describe() =>
        $"{Case} ({Case.Replay()}): exit {ExitCode}, {Frames} frames, {Wall.TotalMilliseconds:0} ms\n  "
        + string.Join("\n  ", Problems) + "\n  input: " + JsonMutator.Excerpt(Case.Input);
}

/// <summary>
/// Plays fuzz cases through the game's own start-up (the command line's options, the shipped
/// composition, headless) inside this process, on a copy of the content folder, and checks the
/// rules every run must keep whatever its input: no unexpected error and no exit code 1, no hang
/// (the run ends within its frames and a wall-clock cut-off), no position that is not a number,
/// managed memory under a bound, and an error line naming the file that was bad (or one of the
/// game's fixed lines for a chunk it falls back from) whenever the run complained at all.
/// </summary>
public sealed class FuzzRunner : IDisposable
{
    /// <summary>Managed memory a run may hold; a level needs a few megabytes.</summary>
    public const long MemoryBound = 1L << 30;

    /// <summary>Wall-clock time after which a run counts as hung; a case takes well under a second.</summary>
    public static readonly TimeSpan HangCutOff = TimeSpan.FromSeconds(60);

    // Error lines the game writes with a fixed text for input it falls back from; each names the resource it missed.
    private static readonly string[] FallbackLines =
    [
        "No lasso chunk at path ", "No border chunk at path ", "Empty config. Fallback to lasso level", "Levels list has no levels",
        "Unable to parse JSON for ",
    ];

    // Lines that say nothing about the input: a second game in one process initialises analytics again;
    // the autoplayer finds no solution in a fallback chunk played in place of a broken one.
    private static readonly string[] UnrelatedLines = ["AnalyticsService has already been called", "Autoplay: "];

    private readonly string _root;
    private readonly string _shippedContent;
    private int _next;

    /// <param name="shippedContent">the resource root to copy and start every case from</param>
    public FuzzRunner(string shippedContent)
    {
        _shippedContent = shippedContent;
        _root = Path.Combine(Path.GetTempPath(), "lassoline-fuzz-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(_root, "content");
        CopyFolder(shippedContent, ContentRoot);
    }

    /// <summary>The copy of the content folder the cases play on.</summary>
    public string ContentRoot { get; }

    public FuzzCase Create(FuzzKind kind, int seed) => FuzzCase.Create(kind, seed, _shippedContent);

    public FuzzResult Run(FuzzCase c)
    {
        var folder = Path.Combine(_root, $"case-{_next++}");
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in c.Files)
            File.WriteAllText(Path.Combine(folder, name), text);
        var originals = c.ContentEdits.Keys.ToDictionary(k => k, k => File.ReadAllText(Resource(k)));
        foreach (var (resource, text) in c.ContentEdits)
            File.WriteAllText(Resource(resource), text);
        var data = Path.Combine(folder, "data");
        c.DamageStore?.Invoke(data);

        var problems = new List<string>();
        var frames = 0;
        long peak = 0;
        var budget = (int)(FuzzCase.Seconds * 60) + 5;
        void Watch(EngineHost host)
        {
            host.FrameEnd += () =>
            {
                frames++;
                if (frames > budget)
                {
                    problems.Add($"still running after {budget} frames");
                    host.RequestQuit();
                }
                if (frames % 15 != 0)
                    return;
                peak = Math.Max(peak, GC.GetTotalMemory(false));
                if (peak > MemoryBound)
                {
                    problems.Add($"managed memory {peak >> 20} MB, more than {MemoryBound >> 20} MB");
                    host.RequestQuit();
                }
                if (host.Scenes.Active is { } scene && FirstNotFinite(scene) is { } where)
                {
                    problems.Add($"a position that is not a number: {where}");
                    host.RequestQuit();
                }
            };
        }

        var exit = -1;
        Exception? escaped = null;
        var clock = Stopwatch.StartNew();
        var run = new Thread(() =>
        {
            try
            {
                var inProcess = new GameLauncher.InProcessRun { Observe = Watch, ToConsole = false, ContentRoot = ContentRoot };
                var parser = new LaunchOptionsParser(o => GameLauncher.Run(o, inProcess), (_, _) => 1);
                exit = parser.Invoke(c.ArgsFor(folder), TextWriter.Null, TextWriter.Null);
            }
            catch (Exception e)
            {
                escaped = e;
            }
        }, 64 << 20) { IsBackground = true, Name = c.ToString() };
        run.Start();
        var finished = run.Join(HangCutOff);
        clock.Stop();
        foreach (var (resource, text) in originals)
            File.WriteAllText(Resource(resource), text);
        if (!finished)
        {
            problems.Add($"hung: no end after {HangCutOff.TotalSeconds:0} s");
            return new FuzzResult(c, exit, frames, peak, clock.Elapsed, problems);
        }

        if (escaped is not null)
            problems.Add($"escaped the game: {escaped.GetType().Name}: {escaped.Message}");
        if (exit == 1)
            problems.Add("exit code 1 (kept for bad options and unexpected errors)");
        var log = Path.Combine(data, LassolineApp.Identity.LogFileName);
        var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
        var errors = lines.Where(l => l.Contains(" error ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(" error ", StringComparison.Ordinal) + 7)..])
            .Where(m => !UnrelatedLines.Any(u => m.StartsWith(u, StringComparison.Ordinal)))
            .ToList();
        foreach (var message in errors)
        {
            if (message.StartsWith("Lassoline stopped on an unexpected error", StringComparison.Ordinal))
                problems.Add("unexpected error: " + JsonMutator.Excerpt(message, 1500));
            if (message.Length > 4000)
                problems.Add($"an error line of {message.Length} characters");
        }
        // Refused input is said to be refused where it lies: one line at least names the file (or is
        // the game's own line for a chunk it could not find); what follows from it may not.
        if (errors.Count > 0 && !errors.Any(m => m.Contains(c.BadFileName, StringComparison.Ordinal)
                || FallbackLines.Any(f => m.StartsWith(f, StringComparison.Ordinal))))
            problems.Add($"no error line names {c.BadFileName}: " + string.Join(" | ", errors.Select(e => JsonMutator.Excerpt(e, 200))));
        if (c.Kind == FuzzKind.Store)
            CheckStoreAfterwards(data, problems);
        TryDelete(folder);
        return new FuzzResult(c, exit, frames, peak, clock.Elapsed, problems) { ErrorLines = errors };
    }

    /// <summary>Whatever the damage was, the data directory now holds a store that opens cleanly.</summary>
    private static void CheckStoreAfterwards(string data, List<string> problems)
    {
        if (Directory.Exists(Path.Combine(data, SqliteKeyValueStore.FileName)) || Directory.Exists(Path.Combine(data, SqliteKeyValueStore.LockFileName)))
            return; // a folder in the store's place is left alone, as it should be
        using var capture = Log.Capture();
        using var store = SqliteKeyValueStore.Open(data);
        if (store.Access != StoreAccess.ReadWrite)
            problems.Add($"the store does not open for writing after the run ({store.Access})");
        // Damaged rows are read as missing and may stay; a file that is not a readable store may not.
        if (capture.Errors.FirstOrDefault(e => e.Contains(data, StringComparison.Ordinal) && e.Contains("unreadable", StringComparison.Ordinal)) is { } error)
            problems.Add("the store left behind is damaged: " + error);
    }

    private static string? FirstNotFinite(Scene scene)
    {
        var stack = new Stack<Transform>(scene.RootObjects.Select(o => o.Transform));
        while (stack.TryPop(out var t))
        {
            var p = t.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                return $"{PathOf(t)} at {p}";
            if (t.GameObject.GetComponent<Rigidbody2D>() is { } body && (!float.IsFinite(body.Position.X) || !float.IsFinite(body.Position.Y)))
                return $"the body of {PathOf(t)} at {body.Position}";
            foreach (var child in t.Children)
                stack.Push(child);
        }
        return null;
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    private string Resource(string resourcePath) => System.IO.Path.Combine(ContentRoot, resourcePath + ".json");

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file still held; the temp folder is cleaned by the OS
        }
    }

    public void Dispose() => TryDelete(_root);
}
