using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using GameDebug;

namespace Lassoline;

/// <summary>
/// Plays validation runs in several processes at once. The game keeps its state of a level attempt
/// in process-wide places (the game manager, the game data, the publisher stand-in), so two runs
/// cannot share a process; each worker is this program started as <c>validate-levels --worker</c>,
/// fed one run per line on its input ("INDEX SEED PROBE", the probe "-" for the solutions) and
/// answering each with one line "run {json}". The workers take the next run as soon as they are
/// done, so a slow level does not hold the others up.
/// </summary>
public static class ValidationWorkers
{
    private const string Answer = "run ";

    /// <summary>The worker's side: plays each run read from <paramref name="input"/> until it ends.</summary>
    public static int Serve(LevelValidator validator, TextReader input, TextWriter output)
    {
        while (input.ReadLine() is { } line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var index)
                || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var seed))
            {
                Console.Error.WriteLine($"validate-levels --worker: cannot read the run \"{line}\"");
                return 1;
            }
            var probe = parts[2] == "-" ? null : LevelProbe.Parse(parts[2]);
            if (parts[2] != "-" && probe is null)
            {
                Console.Error.WriteLine($"validate-levels --worker: no probe is called {parts[2]}");
                return 1;
            }
            output.WriteLine(Answer + JsonSerializer.Serialize(validator.Play(index, seed, probe)));
            output.Flush();
        }
        return 0;
    }

    /// <summary>Plays <paramref name="jobs"/> in <paramref name="workers"/> processes; <paramref name="done"/> hears each run, from any thread, once.</summary>
    public static void Play(IReadOnlyList<ValidationJob> jobs, int workers, IReadOnlyList<string> arguments, Action<int, LevelRun> done)
    {
        var next = -1;
        var threads = Enumerable.Range(0, Math.Max(1, workers)).Select(_ => new Thread(() =>
        {
            Worker? worker = null;
            try
            {
                for (var job = Interlocked.Increment(ref next); job < jobs.Count; job = Interlocked.Increment(ref next))
                {
                    LevelRun run;
                    try
                    {
                        worker ??= Worker.Start(arguments);
                        run = worker.Play(jobs[job]);
                    }
                    catch (Exception e) when (e is IOException or InvalidOperationException or JsonException or System.ComponentModel.Win32Exception)
                    {
                        // The worker died or answered nonsense: this run fails with the reason, a new worker takes the next.
                        run = Failed(jobs[job], $"validate-levels worker stopped: {e.Message}{worker?.Stderr()}");
                        worker?.Dispose();
                        worker = null;
                    }
                    done(job, run);
                }
            }
            finally
            {
                worker?.Dispose();
            }
        }) { IsBackground = true, Name = "validate-levels worker" }).ToList();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();
    }

    private static LevelRun Failed(ValidationJob job, string error) =>
        new(job.Index, job.Seed, "", "", LevelOutcome.Fail, 0, 0, 0f, [error], [], null, job.Probe?.Name);

    private sealed class Worker : IDisposable
    {
        private readonly Process _process;
        private readonly System.Text.StringBuilder _stderr = new();

        private Worker(Process process)
        {
            _process = process;
            _process.ErrorDataReceived += (_, e) =>
            {
                lock (_stderr)
                    if (e.Data is not null && _stderr.Length < 4000)
                        _stderr.AppendLine(e.Data);
            };
            _process.BeginErrorReadLine();
        }

        public static Worker Start(IReadOnlyList<string> arguments)
        {
            var info = new ProcessStartInfo
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var (program, first) = Self();
            info.FileName = program;
            if (first is not null)
                info.ArgumentList.Add(first);
            foreach (var a in arguments)
                info.ArgumentList.Add(a);
            return new Worker(Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}"));
        }

        /// <summary>This program: its apphost, or the dotnet host with this assembly.</summary>
        private static (string Program, string? Assembly) Self()
        {
            var path = Environment.ProcessPath ?? throw new InvalidOperationException("the path of this program is unknown");
            return Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
                ? (path, Assembly.GetEntryAssembly()?.Location)
                : (path, null);
        }

        public LevelRun Play(ValidationJob job)
        {
            _process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{job.Index} {job.Seed} {job.Probe?.Name ?? "-"}"));
            _process.StandardInput.Flush();
            while (_process.StandardOutput.ReadLine() is { } line)
            {
                // Anything else on the output (a stray print of the game) is not an answer.
                if (line.StartsWith(Answer, StringComparison.Ordinal))
                    return JsonSerializer.Deserialize<LevelRun>(line[Answer.Length..]) ?? throw new JsonException("an empty answer");
            }
            throw new IOException($"the worker ended (exit code {(_process.WaitForExit(2000) ? _process.ExitCode : -1)})");
        }

        public string Stderr()
        {
            lock (_stderr)
                return _stderr.Length == 0 ? "" : "; it said: " + _stderr.ToString().Trim();
        }

        public void Dispose()
        {
            try
            {
                _process.StandardInput.Close();
                if (!_process.WaitForExit(5000))
                    _process.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                // Already gone.
            }
            _process.Dispose();
        }
    }
}
