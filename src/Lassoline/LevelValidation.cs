using Engine.Content;
using Engine.Diagnostics;
using GameDebug;
using Services.Orvex;

namespace Lassoline;

/// <summary>
/// The <c>validate-levels</c> command: every entry of the levels list played headless with its
/// chunks' solutions from fresh progress, then probed with the shortcuts that must not win; one line
/// per level, a line per probe that won, and the summary lines. The exit code is 0 only when every
/// level was won (with several seeds: for 95 % of them) with its margin and no probe won.
/// </summary>
public static class LevelValidation
{
    /// <param name="content">The resource root to play from; null for the game's own (the only one worker processes can play).</param>
    public static int Run(ValidateLevelsOptions options, TextWriter output, ContentLibrary? content = null)
    {
        var useWorkers = options.Jobs > 1 && content is null && !options.Worker;
        content ??= ContentLibrary.CreateDefault(LassolineApp.Identity);
        var remote = options.RemoteConfig ?? content.FileOf(RemoteSettingsReader.ShippedPath);
        if (options.RemoteConfig is not null && !File.Exists(options.RemoteConfig))
        {
            output.WriteLine($"validate-levels: no remote settings at {options.RemoteConfig}");
            return 1;
        }
        remote = remote is not null && File.Exists(remote) ? remote : null;
        var validator = new LevelValidator(content, remote) { MaxSeconds = options.MaxSeconds };
        if (options.Worker)
            return ValidationWorkers.Serve(validator, Console.In, output);

        var levels = validator.ReadLevels();
        var probes = options.Probes ? validator.PlanProbes(levels) : [.. levels.Select(_ => (IReadOnlyList<LevelProbe>)[])];
        var jobs = new List<ValidationJob>();
        for (var index = 0; index < levels.Count; index++)
        {
            for (var s = 0; s < options.Seeds; s++)
                jobs.Add(new ValidationJob(index, unchecked(options.Seed + s), null));
            jobs.AddRange(probes[index].Select(p => new ValidationJob(index, options.Seed, p)));
        }

        var report = new Report(levels.Count, jobs, output);
        if (useWorkers)
            ValidationWorkers.Play(jobs, Math.Min(options.Jobs, jobs.Count), WorkerArguments(options, remote), report.Add);
        else
            for (var i = 0; i < jobs.Count; i++)
                report.Add(i, validator.Play(jobs[i].Index, jobs[i].Seed, jobs[i].Probe));
        return report.Finish();
    }

    /// <summary>The command line of a worker: the same levels list and limits, the runs themselves come on its input.</summary>
    private static List<string> WorkerArguments(ValidateLevelsOptions options, string? remote)
    {
        var args = new List<string> { "validate-levels", "--worker", "--max-seconds", options.MaxSeconds.ToString("R", System.Globalization.CultureInfo.InvariantCulture) };
        if (remote is not null)
            args.AddRange(["--remote-config", Path.GetFullPath(remote)]);
        return args;
    }

    /// <summary>For the command line: the game's own log lines stay out of the report (errors are listed under their level).</summary>
    public static int RunQuietly(ValidateLevelsOptions options)
    {
        try
        {
            return Run(options, Console.Out);
        }
        catch (Exception e)
        {
            Log.AddSink(new ConsoleLogSink());
            Log.Error($"validate-levels stopped on an unexpected error: {e}");
            return 1;
        }
    }

    /// <summary>
    /// Gathers the runs as they come (in any order when workers play them) and prints each level, in
    /// the list's order, as soon as all of its runs are in.
    /// </summary>
    private sealed class Report(int levels, IReadOnlyList<ValidationJob> jobs, TextWriter output)
    {
        private readonly LevelRun?[] _runs = new LevelRun?[jobs.Count];
        private readonly int[] _missing = Missing(levels, jobs);
        private int _nextLevel;
        private int _jobsPrinted;
        private int _won;
        private int _probesPlayed;
        private int _probesWon;

        private static int[] Missing(int levels, IReadOnlyList<ValidationJob> jobs)
        {
            var missing = new int[levels];
            foreach (var job in jobs)
                missing[job.Index]++;
            return missing;
        }

        public void Add(int job, LevelRun run)
        {
            lock (_runs)
            {
                _runs[job] = run;
                _missing[jobs[job].Index]--;
                while (_nextLevel < levels && _missing[_nextLevel] == 0)
                    PrintLevel(_nextLevel++);
            }
        }

        public int Finish()
        {
            output.WriteLine(LevelValidationReport.FormatProbeSummary(_probesPlayed, _probesWon));
            output.WriteLine(LevelValidationReport.FormatSummary(levels, _won));
            return levels > 0 && _won == levels ? 0 : 1;
        }

        private void PrintLevel(int index)
        {
            var solutions = new List<LevelRun>();
            var probes = new List<LevelRun>();
            for (; _jobsPrinted < jobs.Count && jobs[_jobsPrinted].Index == index; _jobsPrinted++)
                (jobs[_jobsPrinted].Probe is null ? solutions : probes).Add(_runs[_jobsPrinted]!);

            output.WriteLine(LevelValidationReport.FormatLevel(solutions));
            foreach (var line in LevelValidationReport.FormatErrors(solutions))
                output.WriteLine(line);
            var margin = LevelValidationReport.FormatMarginFailure(solutions);
            if (margin is not null)
                output.WriteLine(margin);
            var shortcuts = probes.Where(p => p.Outcome == LevelOutcome.Win).ToList();
            foreach (var probe in shortcuts)
                output.WriteLine(LevelValidationReport.FormatProbe(probe));
            _probesPlayed += probes.Count;
            _probesWon += shortcuts.Count;
            if (LevelValidationReport.IsWon(solutions) && margin is null && shortcuts.Count == 0)
                _won++;
            output.Flush();
        }
    }
}

/// <summary>One run of a validation: a level, a seed, and the probe played instead of the solutions (null: the solutions).</summary>
public sealed record ValidationJob(int Index, int Seed, LevelProbe? Probe);
