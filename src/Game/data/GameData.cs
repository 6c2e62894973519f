using Core.Prefs;
using Data.Configs;
using Data.Cups;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Services;
using Services.Orvex;

namespace Data;

/// <summary>
/// The player's progress for the whole process: level index, the one-time lines-counter hint,
/// settings, the cup collection and the levels list, plus the in-memory flag that makes the next
/// start of the current level skip its first part. Built from the remote settings, so the boot
/// loader rebuilds it (<see cref="ForceCreateInstance"/>) once the publisher SDK is ready.
/// </summary>
public sealed class GameData
{
    public const string KeyLevelIndex = "LevelIndex";
    public const string KeyLinesCounterTutorShown = "LinesCounterTutorShown";

    /// <summary>The highest level index: its level number (index + 1) is still a 32-bit integer, and winning it cannot wrap.</summary>
    public const int MaxLevelIndex = int.MaxValue - 1;

    private readonly SettingsData _settings;
    private readonly PrefsNonNegativeIntValue _levelIndex;
    private readonly PrefsBoolValue _linesCounterTutorShown;
    private readonly LevelsConfig _levelsConfig;
    private readonly CupsData _cupsData;
    private bool _skipFirstGamePart;

    /// <summary>Reads the host's store, the remote levels list and cup targets, and the cup styles of its content.</summary>
    public GameData(EngineHost host)
        : this(host.Store, () => new LevelsConfigEntry(OrvexSdk.Of(host)), () => new CupsData(host.Content, OrvexSdk.Of(host), host.Store))
    {
    }

    internal GameData(IKeyValueStore store, Func<LevelsConfigEntry> levels, Func<CupsData> cups)
    {
        _settings = new SettingsData(store);
        _levelIndex = new PrefsNonNegativeIntValue(KeyLevelIndex, 0, store);
        _linesCounterTutorShown = new PrefsBoolValue(KeyLinesCounterTutorShown, false, store);
        if (_levelIndex.GetValue() is < 0 and var stored)
            Log.Error($"Stored level index {stored} under \"{KeyLevelIndex}\" in {store.Location} is negative; playing from level index 0");
        _levelsConfig = levels().GetValue();
        _cupsData = cups();
    }

    /// <summary>The running host's instance, created on first use.</summary>
    public static GameData Inst() => Of(RunningHost.Current ?? throw new InvalidOperationException("No game host is running here."));

    /// <summary>The instance of <paramref name="host"/>, created on first use.</summary>
    public static GameData Of(EngineHost host) => host.Services.GetOrAdd(() => new GameData(host));

    /// <summary>Builds a new instance for the running host from its store and the current remote settings, replacing any earlier one.</summary>
    public static void ForceCreateInstance() =>
        ForceCreateInstance(RunningHost.Current ?? throw new InvalidOperationException("No game host is running here."));

    /// <summary>Builds a new instance for <paramref name="host"/>, replacing any earlier one.</summary>
    public static GameData ForceCreateInstance(EngineHost host)
    {
        var data = new GameData(host);
        host.Services.Set(data);
        return data;
    }

    public SettingsData GetSettings() => _settings;

    public CupsData GetCupsData() => _cupsData;

    public LevelConfig[] GetLevelConfigs() => _levelsConfig.levels;

    public bool HasLinesCounterTutorShown() => _linesCounterTutorShown.GetValue();

    public void SetLinesCounterTutorShown() => _linesCounterTutorShown.SetValue(true);

    public bool HasToSkipFirstGamePart() => _skipFirstGamePart;

    public void SetSkipFirstGamePart() => _skipFirstGamePart = true;

    public void ResetSkipFirstGamePart() => _skipFirstGamePart = false;

    /// <summary>The stored index; one stored out of range (by hand, by an older build) reads as the nearest index in 0 … <see cref="MaxLevelIndex"/>.</summary>
    public int GetCurrentLevelIndex() => Math.Clamp(_levelIndex.GetValue(), 0, MaxLevelIndex);

    /// <summary>Stores the index, clamped to 0 … <see cref="MaxLevelIndex"/>, and clears the skip flag (also when the index does not change).</summary>
    public void SetCurrentLevelIndex(int value)
    {
        _levelIndex.SetValue(Math.Clamp(value, 0, MaxLevelIndex));
        _skipFirstGamePart = false;
    }

    public void IncCurrentLevelIndex() => SetCurrentLevelIndex(GetCurrentLevelIndex() + 1);

    public void DecCurrentLevelIndex() => SetCurrentLevelIndex(GetCurrentLevelIndex() - 1);
}
