using System.Globalization;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Replays;
using Engine.Storage;
using GameDebug;

namespace Lassoline;

/// <summary>
/// What --record and --replay add to a run: the options and progress a replay takes from its recording,
/// the content and settings hashes both sides compare, and the recorder or player on the host.
/// </summary>
public sealed class ReplayRun
{
    private const string AdsOption = "ads";
    private const string LevelOption = "level";
    private const string ChunkOption = "chunk";
    private const string RemoteConfigOption = "remoteConfig";

    private ReplayRun(Replay replay) => Replay = replay;

    public Replay Replay { get; }

    public ReplayRecorder? Recorder { get; private set; }

    public ReplayPlayer? Player { get; private set; }

    /// <summary>Reads the replay file; null (with an error line) when it cannot be read.</summary>
    public static Replay? Load(string file)
    {
        try
        {
            var replay = Replay.Load(file);
            if (replay.Options.TryGetValue(ChunkOption, out var chunk) && ChunkRequest.TryParse(chunk) is null)
                throw new FormatException($"{file}: $.options.{ChunkOption} wants Lasso/NAME or Border/NAME, not \"{chunk}\"");
            if (replay.Options.TryGetValue(LevelOption, out var level) && ParseLevel(level) is null)
                throw new FormatException($"{file}: $.options.{LevelOption} wants a level index, not \"{level}\"");
            if (replay.Options.TryGetValue(AdsOption, out var ads) && !LaunchOptionsParser.AdsModes.Contains(ads))
                throw new FormatException($"{file}: $.options.{AdsOption} wants one of {string.Join(", ", LaunchOptionsParser.AdsModes)}, not \"{ads}\"");
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"Replay not played: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The options of a replay of <paramref name="replay"/>: its seed, ads, level, chunk and remote settings
    /// (unless given again), its window size, and no input of its own (no script, no autoplay).
    /// </summary>
    public static LaunchOptions ReplayOptions(LaunchOptions given, Replay replay)
    {
        var o = replay.Options;
        return given with
        {
            Seed = replay.Seed,
            Ads = o.GetValueOrDefault(AdsOption),
            Level = o.TryGetValue(LevelOption, out var level) ? ParseLevel(level) : null,
            Chunk = o.TryGetValue(ChunkOption, out var chunk) ? ChunkRequest.TryParse(chunk) : null,
            RemoteConfig = given.RemoteConfig ?? o.GetValueOrDefault(RemoteConfigOption),
            Window = new WindowSize(replay.ScreenWidth, replay.ScreenHeight),
            Script = null,
            Autoplay = false,
            Levels = null,
            Record = null,
        };
    }

    /// <summary>The progress store of a replay: what the recorded run found, in memory, so a replay saves nothing.</summary>
    public static MemoryKeyValueStore StoreOf(Replay replay)
    {
        var store = new MemoryKeyValueStore();
        foreach (var value in replay.Progress)
        {
            switch (value.Value)
            {
                case int i:
                    store.SetInt(value.Key, i);
                    break;
                case float f:
                    store.SetFloat(value.Key, f);
                    break;
                default:
                    store.SetString(value.Key, (string)value.Value);
                    break;
            }
        }
        return store;
    }

    /// <summary>Starts recording the run of <paramref name="host"/>; the options and the store are noted as they are now.</summary>
    public static ReplayRun Record(EngineHost host, LaunchOptions options, int seed, string? remoteConfig)
    {
        var replay = new Replay
        {
            Seed = seed,
            FrameSeconds = host.Time.FixedDeltaTime,
            // A headless run keeps the default screen whatever --window says.
            ScreenWidth = options.Headless ? host.Screen.Width : options.Window?.Width ?? ScreenInfo.DefaultWidth,
            ScreenHeight = options.Headless ? host.Screen.Height : options.Window?.Height ?? ScreenInfo.DefaultHeight,
        };
        if (options.Ads is { } ads)
            replay.Options[AdsOption] = ads;
        if (options.Level is { } level)
            replay.Options[LevelOption] = level.ToString(CultureInfo.InvariantCulture);
        if (options.Chunk is { } chunk)
            replay.Options[ChunkOption] = chunk.ToString();
        if (options.RemoteConfig is { } remote)
            replay.Options[RemoteConfigOption] = Path.GetFullPath(remote);
        if (host.Store is IKeyValueEntries entries)
            foreach (var (key, value) in entries.Entries())
                replay.Progress.Add(new ReplayStoreValue(key, value));
        replay.ContentHash = ContentHash(host);
        replay.SettingsHash = SettingsHash(replay, remoteConfig);
        var run = new ReplayRun(replay);
        run.Recorder = new ReplayRecorder(host, replay, () => GameStateHash.Of(host));
        return run;
    }

    /// <summary>
    /// Sets up the replay on <paramref name="host"/>; false (with the mismatch noted on the player) when the content or
    /// the settings differ from the recorded ones, and the run must not start.
    /// </summary>
    public static ReplayRun Play(EngineHost host, Replay replay, string? remoteConfig, out bool matches)
    {
        var run = new ReplayRun(replay);
        var player = new ReplayPlayer(host, replay, () => GameStateHash.Of(host));
        run.Player = player;
        host.Screen.Width = replay.ScreenWidth;
        host.Screen.Height = replay.ScreenHeight;
        var content = ContentHash(host);
        var settings = SettingsHash(replay, remoteConfig);
        if (content != replay.ContentHash)
            player.Fail($"content hash differs (recorded {StateHash.Format(replay.ContentHash)}, now {StateHash.Format(content)})");
        else if (settings != replay.SettingsHash)
            player.Fail($"settings hash differs (recorded {StateHash.Format(replay.SettingsHash)}, now {StateHash.Format(settings)})");
        matches = player.Mismatch is null;
        return run;
    }

    /// <summary>Every file of the content folder, names and bytes.</summary>
    public static ulong ContentHash(EngineHost host) => StateHash.OfFolder(host.Content.Root).Value;

    /// <summary>The recorded options, the progress the run began with, and the remote settings file's bytes.</summary>
    public static ulong SettingsHash(Replay replay, string? remoteConfig)
    {
        var hash = new StateHash();
        hash.Add(replay.FrameSeconds);
        foreach (var (name, value) in replay.Options.OrderBy(o => o.Key, StringComparer.Ordinal))
            hash.Add(name).Add(value);
        hash.Add(replay.Progress.Count);
        foreach (var value in replay.Progress)
            hash.Add(value.Key).Add(Convert.ToString(value.Value, CultureInfo.InvariantCulture) ?? "").Add(value.Value.GetType().Name);
        if (remoteConfig is not null && File.Exists(remoteConfig))
        {
            var bytes = File.ReadAllBytes(remoteConfig);
            hash.Add(bytes.Length).Add(bytes);
        }
        else
        {
            hash.Add(-1);
        }
        return hash.Value;
    }

    /// <summary>At the end of a recorded run: notes the end and writes the file; false (with an error line) when it cannot be written.</summary>
    public bool Save(string file)
    {
        Recorder?.Finish();
        try
        {
            Replay.Save(file);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Replay written to {file}: {Replay.Events.Count} events, {Replay.EndStep} fixed steps."));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"The replay could not be written to {file}: {e.Message}");
            return false;
        }
    }

    private static int? ParseLevel(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level <= Data.GameData.MaxLevelIndex ? level : null;
}
