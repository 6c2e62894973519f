/*
 * Tests GameData, the shared instance that holds level progress, settings, level configurations
 * and cups. Inst hands out the current instance, and ForceCreateInstance replaces it with one that
 * loads its values afresh, so tests plant stored or remote values before the instance that should
 * read them is created. Each test owns a HostState whose store the game data uses, and disposes it
 * at the end.
 */
using Data;
using Engine.Storage;
using Services.Orvex;

namespace Game.Tests.Data;

public sealed class GameDataTests : IDisposable
{
    private readonly HostState _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void A_fresh_install_starts_at_level_zero_with_haptics_on_and_sound_off()
    {
        var data = GameData.Inst();
        Assert.Equal(0, data.GetCurrentLevelIndex());
        Assert.True(data.GetSettings().IsHapticOn());
        Assert.False(data.GetSettings().IsSoundOn());
        Assert.False(data.HasLinesCounterTutorShown());
        Assert.False(data.HasToSkipFirstGamePart());
        Assert.Same(data, GameData.Inst());
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    public void The_level_index_is_stored_clamped_to_zero(int set, int stored)
    {
        var data = GameData.Inst();
        // Moves off zero first, so a stored 0 must come from the second call; the -1 default below
        // would expose a missing key.
        data.SetCurrentLevelIndex(7);
        data.SetCurrentLevelIndex(set);
        Assert.Equal(stored, data.GetCurrentLevelIndex());
        Assert.Equal(stored, _state.Store.GetInt(GameData.KeyLevelIndex, -1));
    }

    /// <summary>
    /// The index is kept between 0 and MaxLevelIndex: -7 plays level 0 and a win makes it 1, while
    /// int.MaxValue plays the top level and a win leaves it there.
    /// </summary>
    [Theory]
    [InlineData(-7, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    [InlineData(int.MaxValue, GameData.MaxLevelIndex, GameData.MaxLevelIndex)]
    [InlineData(GameData.MaxLevelIndex, GameData.MaxLevelIndex, GameData.MaxLevelIndex)] // a win there cannot wrap to 0
    [InlineData(GameData.MaxLevelIndex - 1, GameData.MaxLevelIndex - 1, GameData.MaxLevelIndex)]
    public void A_stored_index_out_of_range_plays_the_nearest_level_and_a_win_never_wraps(int stored, int played, int afterWin)
    {
        _state.Store.SetInt(GameData.KeyLevelIndex, stored);
        using var log = Engine.Diagnostics.Log.Capture();
        GameData.ForceCreateInstance();
        var data = GameData.Inst();
        Assert.Equal(played, data.GetCurrentLevelIndex());
        // This message is for negative indexes only; an index that is too high is lowered without
        // it.
        Assert.Equal(stored < 0 ? 1 : 0, log.Errors.Count(e => e.Contains($"Stored level index {stored} under \"LevelIndex\" in memory is negative")));
        _ = global::Levels.LevelsManager.GetLevelConfig(data.GetCurrentLevelIndex()); // an entry exists for it
        data.IncCurrentLevelIndex();
        Assert.Equal(afterWin, data.GetCurrentLevelIndex());
        Assert.Equal(afterWin, _state.Store.GetInt(GameData.KeyLevelIndex));
    }

    /// <summary>
    /// The index starts at 4, so one case sets the same value and the other a new one.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_change_of_the_level_index_clears_the_skip_flag_even_to_the_same_value(int newIndex)
    {
        var data = GameData.Inst();
        data.SetCurrentLevelIndex(4);
        data.SetSkipFirstGamePart();
        data.SetCurrentLevelIndex(newIndex);
        Assert.False(data.HasToSkipFirstGamePart());
    }

    [Fact]
    public void Stepping_the_level_index_down_stops_at_zero()
    {
        var data = GameData.Inst();
        // Goes to 1, back to 0, and then stays at 0 on the second step down.
        data.IncCurrentLevelIndex();
        data.DecCurrentLevelIndex();
        data.DecCurrentLevelIndex();
        Assert.Equal(0, data.GetCurrentLevelIndex());
    }

    [Fact]
    public void Force_create_replaces_the_instance_and_reloads_stored_values()
    {
        var first = GameData.Inst();
        first.SetCurrentLevelIndex(6);
        first.SetLinesCounterTutorShown();
        first.SetSkipFirstGamePart();
        // Written behind the first instance's back, so the new instance must read the store to
        // show it. The skip flag is lost, as it does not carry over to a new instance.
        _state.Store.SetInt("SettingsHapticOn", 0);

        GameData.ForceCreateInstance();

        var second = GameData.Inst();
        Assert.NotSame(first, second);
        Assert.Equal(6, second.GetCurrentLevelIndex());
        Assert.True(second.HasLinesCounterTutorShown());
        Assert.False(second.GetSettings().IsHapticOn());
        Assert.False(second.HasToSkipFirstGamePart());
    }

    [Fact]
    public void Toggling_sound_stores_on_but_the_game_stays_silent()
    {
        // A stored 0 gives the toggle a known start, so it must store 1. IsSoundOn still answers
        // false with 1 stored, whereas IsHapticOn follows its toggle.
        _state.Store.SetInt(SettingsData.KeySoundOn, 0);
        var settings = GameData.Inst().GetSettings();
        settings.ToggleSound();
        settings.ToggleHaptic();
        Assert.Equal(1, _state.Store.GetInt(SettingsData.KeySoundOn, -1));
        Assert.False(settings.IsSoundOn());
        Assert.False(settings.IsHapticOn());
        Assert.Equal(0, _state.Store.GetInt(SettingsData.KeyHapticOn, -1));
    }

    [Fact]
    public void Without_remote_settings_the_levels_list_is_the_built_in_one()
    {
        var levels = GameData.Inst().GetLevelConfigs();
        var only = Assert.Single(levels);
        Assert.Equal(("L1", "B1"), (only.lasso, only.border));
    }

    [Fact]
    public void The_game_data_reads_levels_and_cup_targets_from_the_fetched_remote_settings()
    {
        using var folder = new TempFolder();
        // levelsConfig is itself JSON inside a string, hence the escaped quotes. The first level
        // has no border and the second no lasso, which loads as an empty name.
        var remote = folder.Write("remote.json", """
            { "levelsConfig": "{\"levels\":[{\"lasso\":\"L2\"},{\"border\":\"B7\"}]}", "cupsUnlockProgression": "2,3" }
            """);
        OrvexSdk.Install(_state.Host, new OrvexSdk(new OrvexSdkOptions
        {
            RemoteConfigPath = remote,
            Settings = new PublisherSettings { initializationSeconds = 0 },
        }));
        OrvexSdk.Instance.Initialize(new global::Config.OrvexConfig());

        // Comes after Initialize, so that the new instance is built with the fetched settings. The
        // two targets then cover four cups as 2, 3, 3, 3.
        GameData.ForceCreateInstance();

        var data = GameData.Inst();
        Assert.Equal(["L2", ""], data.GetLevelConfigs().Select(l => l.lasso));
        Assert.Equal([false, true], data.GetLevelConfigs().Select(l => l.HasBorder()));
        Assert.Equal([2, 3, 3, 3], data.GetCupsData().GetCups().Select(c => c.GetUnlockPointsTarget()));
    }

    [Fact]
    public void Progress_is_kept_under_the_plain_keys_of_the_progress_store()
    {
        // Declared before the stores, so it is disposed only after both of them are closed.
        using var folder = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            var host = new Engine.Hosting.EngineHost(_state.Host.Content, store);
            var data = GameData.ForceCreateInstance(host);
            data.SetCurrentLevelIndex(12);
            data.GetCupsData().IncreaseCupUnlockProgressPoints();
        }
        // Reopened after the first store was closed, so these values come from disk and not from
        // memory.
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            Assert.Equal(12, store.GetInt("LevelIndex"));
            Assert.Equal(1, store.GetInt("CupsCupUnlockProgress"));
            Assert.Equal(3, store.GetInt("Cup0State"));
            // the selection never changed, so it was never written
            Assert.False(store.HasKey("CupsSelectedCup"));
        }
    }
}
