/*
 * Checks where log lines end up: in console and file sinks, in captures, and in files that two
 * writers share. Sinks are attached to Log for the whole process, so lines of other tests can
 * arrive at any time. Tests that attach a sink or compare captured lines therefore tag theirs with
 * a random id, filter by it, and remove the sink again. File tests work in a TempFolder and read
 * back through ReadLines, which can open a file that is still being written.
 */
using Engine.Diagnostics;
using Engine.Tests.Storage;

namespace Engine.Tests.Diagnostics;

public class LogSinkTests
{
    [Fact]
    public void Console_sink_sends_errors_to_the_error_stream_and_the_rest_to_output()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var sink = new ConsoleLogSink(output, error);

        sink.Write(LogLevel.Normal, "level 3 loaded");
        sink.Write(LogLevel.Error, "No lasso chunk at path X");

        // Comparing the whole text shows that a console line has no time or level in front, unlike
        // a line of the file sink.
        Assert.Equal("level 3 loaded" + Environment.NewLine, output.ToString());
        Assert.Equal("No lasso chunk at path X" + Environment.NewLine, error.ToString());
    }

    /// <summary>
    /// Writes can come from several threads at once, so the list is locked, and Lines hands out a
    /// copy that a reader can enumerate while writing goes on.
    /// </summary>
    private sealed class RecordingSink : ILogSink
    {
        private readonly List<string> _lines = [];

        public string[] Lines
        {
            get { lock (_lines) return [.. _lines]; }
        }

        public void Write(LogLevel level, string message)
        {
            lock (_lines) _lines.Add(message);
        }
    }

    /// <summary>
    /// Quiet keeps a flow's lines from the sinks but not from its own capture. The two lists at the
    /// end differ for that reason: the capture lacks the other flow's line, and the sink lacks both
    /// quiet ones.
    /// </summary>
    [Fact]
    public async Task A_quiet_flow_reaches_only_its_own_captures_and_other_flows_every_sink()
    {
        var sink = new RecordingSink();
        Log.AddSink(sink);
        try
        {
            var id = Guid.NewGuid().ToString("N");
            var token = TestContext.Current.CancellationToken;
            string[] captured;
            using (var capture = Log.Capture())
            {
                using (Log.Quiet())
                {
                    Log.Info("quiet " + id);
                    // What the quiet flow starts is quiet too; a flow of its own is not.
                    await Task.Run(() => Log.Error("quiet child " + id), token);
                    Task other;
                    // Task.Run normally passes on the execution context, and with it the quiet
                    // state and the capture. With the flow suppressed, the task starts with
                    // neither.
                    using (ExecutionContext.SuppressFlow())
                        other = Task.Run(() => Log.Info("other flow " + id), token);
                    // Awaited after the using block, because suppression must be undone on the
                    // thread that began it and an await may resume on another.
                    await other;
                }
                Log.Info("loud again " + id);
                captured = [.. capture.Lines.Select(l => l.Message).Where(m => m.EndsWith(id, StringComparison.Ordinal))];
            }

            Assert.Equal(["quiet " + id, "quiet child " + id, "loud again " + id], captured);
            Assert.Equal(["other flow " + id, "loud again " + id], sink.Lines.Where(m => m.EndsWith(id, StringComparison.Ordinal)));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void File_sink_has_each_line_on_disk_as_soon_as_it_is_written_and_appends_across_runs()
    {
        using var dir = new TempFolder();
        // Closing the first sink before the second opens stands for the end of one run and the
        // start of the next.
        using (var first = FileLogSink.Open(dir.Path, "probe.log")!)
        {
            first.Write(LogLevel.Normal, "first run");
            // Read while the sink is still open: nothing may wait in a buffer.
            Assert.EndsWith("info  first run", ReadLines(first.FilePath).Single());
        }

        using var second = FileLogSink.Open(dir.Path, "probe.log")!;
        second.Write(LogLevel.Error, "second run failed");
        var lines = ReadLines(second.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("info  first run", lines[0]);
        Assert.EndsWith("error second run failed", lines[1]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", lines[1]);
    }

    [Fact]
    public void Two_writers_on_one_log_file_keep_every_line()
    {
        using var dir = new TempFolder();
        using var a = FileLogSink.Open(dir.Path, "probe.log")!;
        using var b = FileLogSink.Open(dir.Path, "probe.log")!;
        for (var i = 0; i < 50; i++)
        {
            a.Write(LogLevel.Normal, $"a{i}");
            b.Write(LogLevel.Normal, $"b{i}");
        }

        var lines = ReadLines(a.FilePath);
        Assert.Equal(100, lines.Length);
        // The space before the letter limits the match to the messages of the first writer, which
        // follow the level and a space.
        Assert.Equal(50, lines.Count(l => l.Contains(" a", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_appenders_writing_at_once_never_overwrite_or_split_a_line()
    {
        // Two handles on one file, as two games on one data folder have: each keeps no position of its own.
        using var dir = new TempFolder();
        var path = dir.File("journal.jsonl");
        using var a = AppendOnlyFile.Open(path);
        using var b = AppendOnlyFile.Open(path);
        const int each = 3000;
        // Invoke returns when both loops are done, so the read below sees everything. The padding
        // varies from 0 to 96 characters, so line lengths keep changing and a write at a stale
        // position would damage a neighbour.
        Parallel.Invoke(
            () => { for (var i = 0; i < each; i++) a.AppendLine($"{{\"from\": \"a\", \"n\": {i}, \"pad\": \"{new string('x', i % 97)}\"}}"); },
            () => { for (var i = 0; i < each; i++) b.AppendLine($"{{\"from\": \"b\", \"n\": {i}}}"); });

        var lines = ReadLines(path);
        Assert.Equal(2 * each, lines.Length);
        foreach (var from in new[] { "a", "b" })
        {
            // Parse throws on a line that was cut or mixed with another.
            var numbers = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("from").GetString() == from)
                .Select(e => e.GetProperty("n").GetInt32());
            Assert.Equal(Enumerable.Range(0, each), numbers); // in order, none lost
        }
    }

    [Fact]
    public void File_sink_that_cannot_be_opened_says_so_and_gives_null()
    {
        using var dir = new TempFolder();
        // A plain file stands where a parent folder is needed, so the "logs" folder below it
        // cannot be created.
        var blocker = dir.File("file");
        File.WriteAllText(blocker, "");

        using var log = Log.Capture();
        Assert.Null(FileLogSink.Open(Path.Combine(blocker, "logs"), "probe.log"));
        Assert.Contains(log.Errors, e => e.Contains(blocker, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_capture_holds_the_lines_of_its_own_flow_and_what_it_starts_not_those_of_other_flows()
    {
        var cancel = TestContext.Current.CancellationToken;
        var marker = Guid.NewGuid().ToString("N");
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Another flow, started before the capture (as a test running beside this one would be).
        var other = new Thread(() =>
        {
            started.Set();
            release.Wait(cancel);
            Log.Error($"{marker} other");
        });
        // A thread takes over the execution context at Start. No capture exists yet, so its line
        // belongs to neither of those opened below.
        other.Start();
        started.Wait(cancel);

        using (var log = Log.Capture())
        {
            using (var inner = Log.Capture())
            {
                Log.Error($"{marker} own");
                await Task.Run(() => Log.Error($"{marker} task"), cancel);
                // The other thread writes only now, while both captures are open, and Join makes
                // sure that its line is out before the check.
                release.Set();
                other.Join();
                Assert.Equal([$"{marker} own", $"{marker} task"], inner.Errors.Where(e => e.StartsWith(marker, StringComparison.Ordinal)));
            }
            Log.Error($"{marker} after inner");
            // The outer capture also holds what was written while the inner one was open.
            Assert.Equal([$"{marker} own", $"{marker} task", $"{marker} after inner"], log.Errors.Where(e => e.StartsWith(marker, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Lines_written_to_the_log_reach_an_attached_file_sink_until_it_is_removed()
    {
        using var dir = new TempFolder();
        using var sink = FileLogSink.Open(dir.Path, "probe.log")!;
        var marker = Guid.NewGuid().ToString("N");

        Log.AddSink(sink);
        Log.Error($"{marker} attached");
        Log.RemoveSink(sink);
        Log.Error($"{marker} removed");

        var mine = ReadLines(sink.FilePath).Where(l => l.Contains(marker, StringComparison.Ordinal)).ToArray();
        Assert.EndsWith($"error {marker} attached", Assert.Single(mine));
    }

    /// <summary>
    /// Sharing for write and delete lets this open a file that a sink still holds. Lines are cut at
    /// '\n' alone, so the EndsWith checks would fail if a '\r' came before it.
    /// </summary>
    private static string[] ReadLines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
