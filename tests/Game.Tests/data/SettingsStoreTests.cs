/*
 * Checks that SettingsData writes the player's choices to its store and reads them back in a later
 * instance. The restart test makes a choice on a SQLite store in a temporary folder, closes it,
 * and reads the choice through a new SettingsData on the reopened store. The other tests use an
 * in-memory store to check the limits on UI scale and window size.
 */
using Data;
using Engine.Storage;

namespace Game.Tests.Data;

/// <summary>The player's settings outlive the program: each is read back from the progress store by the next start.</summary>
public class SettingsStoreTests
{
    /// <summary>
    /// Each row holds the key to look for, the choice, the reader and the expected result. The
    /// choice must differ from the default; the haptic row toggles, so its false relies on haptics
    /// starting on.
    /// </summary>
    public static TheoryData<string, Action<SettingsData>, Func<SettingsData, object>, object> Choices => new()
    {
        { SettingsData.KeyHapticOn, s => s.ToggleHaptic(), s => s.IsHapticOn(), false },
        { SettingsData.KeyFullscreen, s => s.SetFullscreen(true), s => s.IsFullscreen(), true },
        { SettingsData.KeyReducedMotion, s => s.SetReducedMotion(true), s => s.IsReducedMotion(), true },
        { SettingsData.KeyColorBlindPalette, s => s.SetColorBlindPalette(true), s => s.IsColorBlindPalette(), true },
        { SettingsData.KeyUiScale, s => s.SetUiScalePercent(130), s => s.GetUiScalePercent(), 130 },
        { SettingsData.KeyWindowWidth, s => s.SetWindowPlacement(40, 60, 720, 1280), s => s.GetWindowPlacement()!, (40, 60, 720, 1280) },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_survives_a_restart(string key, Action<SettingsData> choose, Func<SettingsData, object> read, object expected)
    {
        using var dir = new TempFolder();
        object before;
        using (var store = SqliteKeyValueStore.Open(dir.Path))
        {
            var fresh = new SettingsData(store);
            before = read(fresh);
            choose(fresh);
            // One key is checked per row; for the window placement that is the width alone, while
            // the later read covers all four numbers.
            Assert.True(store.HasKey(key), $"{key} is stored");
        }
        using (var store = SqliteKeyValueStore.Open(dir.Path))
            Assert.Equal(expected, read(new SettingsData(store)));
        Assert.NotEqual(expected, before); // the default is not the choice: the store carried it
    }

    [Theory]
    [InlineData(90, 100)]
    [InlineData(100, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(400, 150)]
    public void The_ui_scale_stays_within_100_and_150_percent(int asked, int kept)
    {
        var store = new MemoryKeyValueStore();
        new SettingsData(store).SetUiScalePercent(asked);
        Assert.Equal(kept, new SettingsData(store).GetUiScalePercent());
        // This bypasses the setter, so the limits must also hold on loading: a stored 90 reads as
        // 100 and a stored 400 as 150.
        store.SetInt(SettingsData.KeyUiScale, asked); // a value written by something else is pulled in on reading
        Assert.Equal(kept, new SettingsData(store).GetUiScalePercent());
    }

    [Fact]
    public void A_window_placement_too_small_to_be_real_is_not_used()
    {
        var store = new MemoryKeyValueStore();
        new SettingsData(store).SetWindowPlacement(0, 0, 10, 10);
        // Null stands for no usable placement. The test does not settle whether the 10 by 10 size
        // is dropped on writing or on reading.
        Assert.Null(new SettingsData(store).GetWindowPlacement());
    }
}
