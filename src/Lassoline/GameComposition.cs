using Analytics;
using Config;
using Core;
using Data;
using Common;
using Engine.Diagnostics;
using Engine.Hosting;
using GameDebug;
using Levels;
using Services;
using Services.Orvex;

namespace Lassoline;

/// <summary>
/// Puts the game itself into a run: the game's templates, the publisher stand-in with the remote
/// settings (--remote-config, else the shipped ones; --chunk swaps their levels list for one
/// chunk), analytics, the seeded randomness of the game's helpers, the starting level (--level), the
/// level report (--report), the debug overlay (--debug), and the autoplayer and levels in a row (--autoplay, --levels).
/// </summary>
public sealed class GameComposition
{
    private readonly EngineHost _host;
    private readonly LaunchOptions _options;
    private bool _gameStarted;

    private GameComposition(EngineHost host, LaunchOptions options)
    {
        _host = host;
        _options = options;
    }

    public LevelReport Report { get; private set; } = null!;

    public static GameComposition Compose(EngineHost host, LaunchOptions options, string dataDirectory)
    {
        var composition = new GameComposition(host, options);
        GameContent.Register(host);
        var remote = options.RemoteConfig ?? host.Content.FileOf(RemoteSettingsReader.ShippedPath);
        string? source = null;
        if (options.Chunk is { } chunk)
        {
            var original = remote is not null && File.Exists(remote) ? remote : null;
            remote = SingleChunkSettings.Write(original, chunk, dataDirectory);
            // A fault in the settings is the original's: the copy only swaps the levels list.
            source = original is null ? null : $"{original} (played through its copy {remote})";
        }
        // The progress store behind the persistent values, desktop haptics, the publisher stand-in
        // (started at once, ticked every frame) with the remote settings asked for.
        GameServices.Install(host, dataDirectory, remote, AdsModes.Parse(options.Ads) ?? AdsMode.Simulated, source);
        DebugOverlayState.Of(host).Shown = options.Debug;
        GamePace.Of(host).PauseOnFocusLoss = options is { Script: null, Autoplay: false, Screenshots.Count: 0, MaxSeconds: null };
        composition.Report = new LevelReport(host) { TrackStateHash = options.Report is not null };
        host.Scenes.SceneLoaded += composition.OnSceneLoaded;
        if (options.Autoplay)
            SolutionPlayer.Attach(host);
        if (options.Autoplay || options.Levels is not null)
            LevelsInARow.Attach(host, options.Levels, advance: options.Autoplay);
        return composition;
    }

    private void OnSceneLoaded(Engine.Scenes.Scene scene)
    {
        if (scene.Name == GameManager.GameSceneName && !_gameStarted)
        {
            _gameStarted = true;
            ApplyStartLevel();
        }
    }

    private void ApplyStartLevel()
    {
        if (_options.Level is not { } level)
            return;
        GameData.Of(_host).SetCurrentLevelIndex(level);
        Log.Info($"Starting at level index {level}.");
    }

    /// <summary>Writes the report asked for with --report, if any.</summary>
    public void Finish()
    {
        if (_options.Report is not { } path)
            return;
        try
        {
            Report.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"The report could not be written to {path}: {e.Message}");
        }
    }
}
