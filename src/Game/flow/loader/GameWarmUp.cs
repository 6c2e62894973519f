using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using GameDebug;
using Services.Orvex;

namespace Loader;

/// <summary>
/// Plays the first shipped level that has both parts once, headless and with its authored solution, in a host and a
/// content library of its own on a worker thread, while the window opens and the boot screen shows. The loop, the
/// burst, the lines, the latch, the cup and the result panel then run their code once before the player's first level
/// does, so the runtime has compiled it (and optimised what is hot) by the time the player's first burst comes; without
/// it that burst and the first frames of each part pay for compiling game code (a cold first level's slowest frames run
/// about a third longer than a later level's).
/// </summary>
/// <remarks>
/// Nothing of the run is kept: its progress is in memory, its publisher stand-in writes no journal, its log lines are
/// captured on its own flow, and it shares no content, scene or service with the game's host. The boot screen does not
/// wait for it: it takes about half a second, and the first burst comes seconds into the first level.
/// </remarks>
public static class GameWarmUp
{
    /// <summary>Game seconds the run may take at most (the level it plays ends sooner).</summary>
    public const float MaxGameSeconds = 30f;

    /// <summary>
    /// Starts <see cref="Run"/> for <paramref name="host"/> on a thread of the pool once and keeps it among the host's
    /// services; a second call returns the first run. A failure is logged and leaves the game as it was.
    /// </summary>
    public static Task StartFor(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.Content.Root;
        return host.Services.GetOrAdd(() =>
        {
            // Nothing of the caller's flow (its running host, its log captures) goes along.
            using (ExecutionContext.SuppressFlow())
                return new BackgroundRun(Task.Run(() => RunQuietly(root)));
        }).Task;
    }

    private static void RunQuietly(string contentRoot)
    {
        try
        {
            using (Log.Quiet())
                Run(contentRoot);
        }
        catch (Exception e)
        {
            Log.Error($"The game warm-up failed: {e.GetBaseException().Message}");
        }
    }

    private sealed record BackgroundRun(Task Task);

    /// <summary>
    /// Plays the warm-up level over a content library of its own at <paramref name="contentRoot"/>; how it went, or
    /// null when the shipped list has no level with both parts.
    /// </summary>
    public static LevelRun? Run(string contentRoot)
    {
        var content = new ContentLibrary(contentRoot);
        var validator = new LevelValidator(content, content.FileOf(RemoteSettingsReader.ShippedPath)) { MaxSeconds = MaxGameSeconds };
        var levels = validator.ReadLevels();
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].HasLasso() && levels[i].HasBorder())
                return validator.Play(i, seed: 1);
        }
        return null;
    }
}
