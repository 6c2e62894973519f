using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// Appends every log line to a file in the data directory (the application names it), stamped with the UTC
/// wall-clock time and the level, and flushes each line to the OS before returning, so the lines
/// before a crash are in the file. Lines written while a second process appends to the same file
/// may interleave but are not overwritten: each write goes to the file's current end.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _stream;
    private bool _disposed;

    private FileLogSink(string path, FileStream stream)
    {
        FilePath = path;
        _stream = stream;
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
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new FileLogSink(path, stream);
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
        var line = Encoding.UTF8.GetBytes($"{stamp} {(level == LogLevel.Error ? "error" : "info ")} {message}\n");
        lock (_stream)
        {
            if (_disposed)
                return;
            try
            {
                _stream.Seek(0, SeekOrigin.End);
                _stream.Write(line);
                _stream.Flush();
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }
    }

    public void Dispose()
    {
        lock (_stream)
        {
            _disposed = true;
            _stream.Dispose();
        }
    }
}
