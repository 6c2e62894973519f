namespace Engine.Diagnostics;

public enum LogLevel
{
    Normal,
    Error,
}

/// <summary>Receives every line written to the <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log: normal and error lines, fanned out to the sinks attached (console,
/// file, test captures). One process-wide log, like the console it stands for; sinks are
/// attached by the host at start-up and by tests through <see cref="Capture"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    // Flows whose lines reach only their own captures (see Quiet).
    private static readonly AsyncLocal<bool> QuietFlow = new();

    public static void Info(string message) => Write(LogLevel.Normal, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var quiet = QuietFlow.Value;
        foreach (var sink in Volatile.Read(ref _sinks))
            if (!quiet || sink is LogCapture)
                sink.Write(level, message);
    }

    /// <summary>
    /// Until disposed, the lines written by this flow (the thread or task that called it and whatever it calls or
    /// starts) reach only the captures open on it, not the log file or the console: for work done in the background
    /// that is not the player's (a warm-up run of a level).
    /// </summary>
    public static IDisposable Quiet() => new QuietScope();

    private sealed class QuietScope : IDisposable
    {
        private readonly bool _was = QuietFlow.Value;
        private bool _disposed;

        public QuietScope() => QuietFlow.Value = true;

        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            QuietFlow.Value = _was;
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Collects the lines written until the capture is disposed.</summary>
    public static LogCapture Capture() => new();
}

/// <summary>
/// Lines written while it is alive by the code of the flow that made it: the thread or task that
/// called <see cref="Log.Capture"/> and whatever it calls or starts. Tests running in parallel on
/// other flows do not show up in each other's captures.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    // The captures open on this flow, innermost first; a line reaches every capture on the writer's chain.
    private static readonly AsyncLocal<LogCapture?> Innermost = new();

    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly LogCapture? _outer;
    private bool _disposed;

    internal LogCapture()
    {
        _outer = Innermost.Value;
        Innermost.Value = this;
        Log.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Normal).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        if (!OpenOnThisFlow())
            return;
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Log.RemoveSink(this);
        if (ReferenceEquals(Innermost.Value, this))
            Innermost.Value = _outer;
    }

    private bool OpenOnThisFlow()
    {
        for (var c = Innermost.Value; c is not null; c = c._outer)
            if (ReferenceEquals(c, this))
                return true;
        return false;
    }
}
