using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>
/// Appends every log line to a file in the data directory (the application names it), stamped with the UTC
/// wall-clock time and the level, and flushes each line to the OS before returning, so the lines
/// before a crash are in the file. A second process appending to the same file interleaves whole
/// lines with this one's, never overwriting or splitting one (see <see cref="AppendOnlyFile"/>).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly AppendOnlyFile _file;
    private bool _disposed;

    private FileLogSink(string path, AppendOnlyFile file)
    {
        FilePath = path;
        _file = file;
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens (or creates) the log file <paramref name="fileName"/> of the data directory; null, with the reason on the
    /// log's other sinks, if it cannot be written.
    /// </summary>
    public static FileLogSink? Open(string dataDirectory, string fileName)
    {
        var path = Path.Combine(Path.GetFullPath(dataDirectory), fileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new FileLogSink(path, AppendOnlyFile.Open(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the log file {path} ({e.Message}); logging to the console only.");
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        if (_disposed)
            return;
        try
        {
            _file.AppendLine($"{stamp} {(level == LogLevel.Error ? "error" : "info ")} {message}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not take the game down with it; the console still has the line.
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _file.Dispose();
    }
}
