namespace Engine.Diagnostics;

/// <summary>Writes normal lines to standard output and error lines to standard error, one line each.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _out;
    private readonly TextWriter _error;

    public ConsoleLogSink()
        : this(Console.Out, Console.Error)
    {
    }

    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        _out = output;
        _error = error;
    }

    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Error ? _error : _out;
        lock (writer)
        {
            writer.WriteLine(message);
            writer.Flush();
        }
    }
}
