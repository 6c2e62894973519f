using Engine.Content;
using Engine.Diagnostics;
using GameDebug;
using Services.Orvex;

namespace Lassoline;

/// <summary>
/// The <c>validate-levels</c> command: every entry of the levels list played headless with its
/// chunks' solutions from fresh progress, one line per level and a summary line; the exit code is 0
/// only when every level was won (with several seeds: for 90 % of them).
/// </summary>
public static class LevelValidation
{
    /// <param name="content">The resource root to play from; null for the game's own.</param>
    public static int Run(ValidateLevelsOptions options, TextWriter output, ContentLibrary? content = null)
    {
        content ??= ContentLibrary.CreateDefault(LassolineApp.Identity);
        var remote = options.RemoteConfig ?? content.FileOf(RemoteSettingsReader.ShippedPath);
        if (options.RemoteConfig is not null && !File.Exists(options.RemoteConfig))
        {
            output.WriteLine($"validate-levels: no remote settings at {options.RemoteConfig}");
            return 1;
        }
        var validator = new LevelValidator(content, remote is not null && File.Exists(remote) ? remote : null)
        {
            MaxSeconds = options.MaxSeconds,
        };
        var levels = validator.ReadLevels();
        var won = 0;
        for (var index = 0; index < levels.Count; index++)
        {
            var runs = new List<LevelRun>();
            for (var s = 0; s < options.Seeds; s++)
                runs.Add(validator.Play(index, unchecked(options.Seed + s)));
            if (LevelValidationReport.IsWon(runs))
                won++;
            output.WriteLine(LevelValidationReport.FormatLevel(runs));
            foreach (var line in LevelValidationReport.FormatErrors(runs))
                output.WriteLine(line);
            output.Flush();
        }
        output.WriteLine(LevelValidationReport.FormatSummary(levels.Count, won));
        return levels.Count > 0 && won == levels.Count ? 0 : 1;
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
}
