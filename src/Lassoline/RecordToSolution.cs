using GameDebug;

namespace Lassoline;

/// <summary>
/// The <c>record-to-solution</c> command: plays a replay file headless (on a throwaway data folder) and prints the
/// loop and lines of its won attempt (else its last) as the <c>"solution"</c> of each chunk, in chunk coordinates.
/// </summary>
public static class RecordToSolution
{
    public static int Run(string file, TextWriter output, TextWriter error)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "lassoline-solution-" + Guid.NewGuid().ToString("N"));
        PlayedSolution? played = null;
        try
        {
            var code = GameLauncher.Run(new LaunchOptions { Headless = true, Replay = file, DataDir = dataDir },
                new GameLauncher.InProcessRun { ToConsole = false, Observe = host => played = PlayedSolution.Attach(host) });
            if (code != 0)
            {
                var log = Path.Combine(dataDir, LassolineApp.Identity.LogFileName);
                var errors = File.Exists(log) ? File.ReadLines(log).Where(l => l.Contains("ERROR", StringComparison.Ordinal) || l.Contains("replay mismatch", StringComparison.Ordinal)).ToList() : [];
                error.WriteLine($"record-to-solution: the replay of {file} did not play through (exit code {code}).");
                foreach (var line in errors)
                    error.WriteLine(line);
                return code;
            }
            if (played?.Best is not { } attempt)
            {
                error.WriteLine($"record-to-solution: {file} plays no level.");
                return 1;
            }
            if (!attempt.Won)
                error.WriteLine($"record-to-solution: no attempt of {file} was won; this is what its last attempt drew.");
            output.WriteLine(attempt.ToJson());
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a temporary folder left behind is harmless
            }
        }
    }
}
