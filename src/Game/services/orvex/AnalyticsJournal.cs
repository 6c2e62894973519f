using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Services.Orvex;

/// <summary>
/// Appends one JSON line per publisher SDK call:
/// <c>{"time": &lt;game seconds&gt;, "call": "&lt;name&gt;", "args": [...]}</c>.
/// Each line is one append to the file's end, on disk's way before the call returns, so a killed
/// game keeps every line it wrote and a second game on the same folder adds whole lines between
/// this one's, never over them. A file that cannot be opened is one error line and no journal.
/// </summary>
public sealed class AnalyticsJournal : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<double> _clock;
    private AppendOnlyFile? _writer;
    private readonly StringBuilder _line = new();

    /// <param name="path">the journal file; its folder is created if missing</param>
    /// <param name="clock">game seconds since start-up</param>
    public AnalyticsJournal(string path, Func<double> clock)
    {
        _clock = clock;
        Path = path;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            _writer = AppendOnlyFile.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Analytics journal {path} cannot be opened ({e.Message}); SDK calls are not recorded");
        }
    }

    public string Path { get; }

    /// <summary>The journal in the data directory: <c>DIR/analytics.jsonl</c>.</summary>
    public static AnalyticsJournal InDirectory(string dataDirectory, Func<double> clock) =>
        new(System.IO.Path.Combine(dataDirectory, FileName), clock);

    /// <param name="args">texts, numbers and booleans, in the call's own order</param>
    public void Append(string call, params object?[] args)
    {
        if (_writer is null)
            return;
        _line.Clear();
        _line.Append("{\"time\": ").Append(FormatTime(_clock()));
        _line.Append(", \"call\": ").Append(JsonSerializer.Serialize(call));
        _line.Append(", \"args\": [");
        for (var i = 0; i < args.Length; i++)
        {
            if (i > 0)
                _line.Append(", ");
            _line.Append(FormatArg(args[i]));
        }
        _line.Append("]}");
        try
        {
            _writer.AppendLine(_line.ToString());
        }
        catch (IOException e)
        {
            Log.Error($"Analytics journal {Path} cannot be written ({e.Message}); SDK calls are no longer recorded");
            _writer.Dispose();
            _writer = null;
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private static string FormatTime(double seconds) =>
        double.IsFinite(seconds) ? seconds.ToString("R", CultureInfo.InvariantCulture) : "0";

    private static string FormatArg(object? arg) => arg switch
    {
        null => "null",
        string s => JsonSerializer.Serialize(s),
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f when float.IsFinite(f) => f.ToString("R", CultureInfo.InvariantCulture),
        double d when double.IsFinite(d) => d.ToString("R", CultureInfo.InvariantCulture),
        _ => JsonSerializer.Serialize(arg.ToString()),
    };
}
