using Analytics;
using Config;
using Core;
using Data;
using Engine.Content;
using Engine.Hosting;
using Engine.Scenes;
using Levels;
using Services.Orvex;

namespace Game.Tests.Levels;

/// <summary>
/// The game scene of the shipped content, run headless on a host of its own: an in-memory
/// store, the publisher stand-in started at once with the given remote settings, analytics
/// recorded in order. The scene is loaded but not yet run: call <see cref="StartLevel"/>.
/// </summary>
public sealed class GameSceneHost : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <param name="extraTemplates">resource path → JSON; given, the shipped content is copied aside and these are added to it</param>
    /// <param name="store">the progress store; none: an empty one in memory</param>
    /// <param name="journal">the publisher stand-in writes its analytics.jsonl into <see cref="DataDirectory"/></param>
    public GameSceneHost(string? remoteSettings = null, int levelIndex = 0, int? seed = 1234, IReadOnlyDictionary<string, string>? extraTemplates = null,
        Engine.Storage.IKeyValueStore? store = null, bool journal = false)
    {
        var remote = remoteSettings is null ? null : _folder.Write("remote.json", remoteSettings);
        Content = extraTemplates is null ? CreateContent() : CreateContent(extraTemplates, _folder);
        State = new HostState(new OrvexSdkOptions
        {
            RemoteConfigPath = remote,
            Settings = new PublisherSettings { initializationSeconds = 0 },
            Ads = AdsMode.Off,
            DataDirectory = journal ? _folder.Path : null,
        }, Content, store);
        State.Sdk.Initialize(new OrvexConfig());
        Host = State.Host;
        if (seed is { } s)
            Host.Random = new Engine.Mathematics.RandomSource(s);
        AnalyticsService.Initialize(Host, Analytics);
        GameData.Of(Host).SetCurrentLevelIndex(levelIndex);
        Runner = new HeadlessRunner(Host);
        Host.Scenes.LoadNow("Game");
        if (GameManager.Of(Host) is null)
            throw new InvalidOperationException("The game scene did not load: no game manager in it.");
    }

    public static ContentLibrary CreateContent(IReadOnlyDictionary<string, string> extraTemplates, TempFolder folder)
    {
        var root = folder.CopyIn(ContentLibrary.FindDefaultRoot(), "content");
        foreach (var (path, json) in extraTemplates)
        {
            var target = Path.Combine(root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, json);
        }
        var content = new ContentLibrary(root);
        GameContent.Register(content);
        return content;
    }

    public static ContentLibrary CreateContent()
    {
        var content = ContentLibrary.CreateDefault();
        GameContent.Register(content);
        return content;
    }

    public HostState State { get; }

    /// <summary>The test's own folder (the stand-in's journal goes here when asked for).</summary>
    public string DataDirectory => _folder.Path;

    /// <summary>The calls the publisher stand-in wrote to its journal, by name.</summary>
    public List<string> JournalCalls()
    {
        var file = Path.Combine(_folder.Path, "analytics.jsonl");
        if (!File.Exists(file))
            return [];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var calls = new List<string>();
        while (reader.ReadLine() is { } line)
            calls.Add(System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("call").GetString()!);
        return calls;
    }

    public RecordingAnalytics Analytics { get; } = new();

    public ContentLibrary Content { get; }

    public EngineHost Host { get; }

    public HeadlessRunner Runner { get; }

    public Scene Scene => Host.Scenes.Active!;

    public GameManager Manager => GameManager.Of(Host) ?? throw new InvalidOperationException("No game manager is live.");

    public ChunkedLevel Level => Manager.GetLevelInfo()!;

    /// <summary>Runs the first frame: the game manager builds the level.</summary>
    public GameSceneHost StartLevel()
    {
        Runner.RunFrames(1);
        return this;
    }

    public void Dispose()
    {
        State.Dispose();
        _folder.Dispose();
    }
}

/// <summary>Every analytics report, in order, as "Call(args)".</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Calls { get; } = [];

    public void TrackGameStart(string configVersion) => Calls.Add($"GameStart({configVersion})");

    public void TrackFirstGameStart(string configVersion) => Calls.Add($"FirstGameStart({configVersion})");

    public void TrackLevelStart(int levelNumber) => Calls.Add($"LevelStart({levelNumber})");

    public void TrackLevelChunkStart(string chunkName, int seqNum) => Calls.Add($"ChunkStart({chunkName},{seqNum})");

    public void TrackLevelChunkComplete(int seqNum) => Calls.Add($"ChunkComplete({seqNum})");

    public void TrackLevelChunkFail(int seqNum) => Calls.Add($"ChunkFail({seqNum})");

    public void TrackLevelComplete(int levelNumber) => Calls.Add($"LevelComplete({levelNumber})");

    public void TrackLevelFail(int levelNumber) => Calls.Add($"LevelFail({levelNumber})");

    public void TrackLevelRestart(int levelNumber) => Calls.Add($"LevelRestart({levelNumber})");

    public void TrackInterstitialStarted(string placementId) => Calls.Add($"InterstitialStarted({placementId})");

    public void TrackRewardedStarted(string placementId) => Calls.Add($"RewardedStarted({placementId})");

    public void TrackRewardedCompleted(string placementId) => Calls.Add($"RewardedCompleted({placementId})");

    public void TrackHintUsed(int levelNumber, int hintsUsed) => Calls.Add($"HintUsed({levelNumber},{hintsUsed})");
}
