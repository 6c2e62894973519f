using System.Diagnostics;
using System.Globalization;
using Engine.Content;
using Lassoline.Tests.Fuzz;

namespace Lassoline.Bench;

/// <summary>
/// The fuzz suite of the tests at length: spoilt remote settings, templates, pointer scripts and
/// progress stores, each played through the game's start-up, checked against the same rules (no
/// unexpected error, no hang, no position that is not a number, memory bound, an error line naming
/// the bad file). Prints one line per kind and a summary, and every failing case with the command
/// that replays it. Args: [--cases N] (default 2000, shared among the kinds) [--kind KIND] [--seed S]
/// (default 100000: past the seeds the tests play).
/// </summary>
public sealed class FuzzBench : IBenchmark
{
    public string Name => "fuzz";

    public int Run(string[] args)
    {
        var cases = 2000;
        var seed = 100_000;
        FuzzKind[] kinds = Enum.GetValues<FuzzKind>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--cases":
                    cases = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--kind":
                    kinds = [Enum.Parse<FuzzKind>(args[i + 1], ignoreCase: true)];
                    break;
                default:
                    Console.Error.WriteLine($"fuzz: unknown argument {args[i]}");
                    return 2;
            }
        }

        using var runner = new FuzzRunner(ContentLibrary.FindDefaultRoot(LassolineApp.Identity));
        var all = Stopwatch.StartNew();
        var failed = 0;
        var total = 0;
        foreach (var kind in kinds)
        {
            var count = Math.Max(1, cases / kinds.Length);
            var times = new List<double>(count);
            long peak = 0;
            var kindFailed = 0;
            for (var i = 0; i < count; i++)
            {
                var result = runner.Run(runner.Create(kind, seed + i));
                times.Add(result.Wall.TotalMilliseconds);
                peak = Math.Max(peak, result.PeakManagedBytes);
                if (!result.Passed)
                {
                    kindFailed++;
                    Console.WriteLine("FAILED " + result.Describe());
                }
            }
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fuzz kind={kind} cases={count} failed={kindFailed} mean_ms={times.Average():0.0} p95_ms={times[(int)(0.95 * (times.Count - 1))]:0.0} max_ms={times[^1]:0.0} peak_managed_mb={peak / (1024.0 * 1024.0):0.0}"));
            failed += kindFailed;
            total += count;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz cases={total} failed={failed} seconds={all.Elapsed.TotalSeconds:0.0} first_seed={seed}"));
        return failed == 0 ? 0 : 1;
    }
}
