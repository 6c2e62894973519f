/*
 * Exercises the typed values that sit on top of a key-value store: scalars, a date, a boolean
 * array and an int-to-int dictionary. Most tests wrap a key of an in-memory store and then look at
 * both sides, what the wrapper returns and what the store holds. A scalar loads its key when it is
 * constructed and answers from that cache afterwards, so whether a test seeds the store before or
 * after creating the wrapper decides what it sees. A second wrapper on the same key stands for a
 * later load. One test uses SQLite and reopens the folder to show that values persist.
 */
using Core.Prefs;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.Data;

public class PersistentValueTests
{
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(7, false, true)]
    [InlineData(-2, false, true)]
    public void Boolean_reads_its_default_when_missing_and_any_nonzero_as_true(int? stored, bool defaultValue, bool expected)
    {
        var store = new MemoryKeyValueStore();
        // A null row leaves the key absent, so the default answers. In the rows with a number the
        // default is the opposite of the expected result, so it cannot pass for a stored value.
        if (stored is { } s)
            store.SetInt("K", s);
        Assert.Equal(expected, new PrefsBoolValue("K", defaultValue, store).GetValue());
    }

    [Fact]
    public void A_change_writes_through_and_flushes_and_tells_the_listener()
    {
        var store = new MemoryKeyValueStore();
        var value = new PrefsIntValue("Score", 0, store);
        var told = new List<int>();
        value.OnChange = told.Add;

        Assert.True(value.SetValue(5));

        Assert.Equal(5, store.GetInt("Score"));
        // SetValue flushes by itself: one change, one flush, with no separate save call.
        Assert.Equal(1, store.FlushCount);
        Assert.Equal([5], told);
    }

    [Fact]
    public void Setting_the_value_already_held_writes_nothing_and_tells_nobody()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Score", 3);
        var value = new PrefsIntValue("Score", 0, store);
        var told = 0;
        value.OnChange = _ => told++;
        // The cache already holds 3 from construction. Removing the key behind the wrapper makes a
        // needless write visible, because writing 3 again would bring the key back.
        store.DeleteKey("Score");

        // True means the value was accepted, not that anything was written.
        Assert.True(value.SetValue(3));

        Assert.False(store.HasKey("Score"));
        Assert.Equal(0, store.FlushCount);
        Assert.Equal(0, told);
    }

    [Fact]
    public void Reads_come_from_the_cache_until_refreshed()
    {
        var store = new MemoryKeyValueStore();
        var value = new PrefsStringValue("Name", "none", store);
        // The wrapper found no key and cached its default, so this direct write stays unseen until
        // RefreshValue loads the key again.
        store.SetString("Name", "changed behind its back");

        Assert.Equal("none", value.GetValue());
        Assert.Equal("changed behind its back", value.RefreshValue());
        Assert.Equal("changed behind its back", value.GetValue());
    }

    [Fact]
    public void Delete_removes_the_key_but_keeps_the_cached_value()
    {
        var store = new MemoryKeyValueStore();
        var value = new PrefsFloatValue("F", 0f, store);
        value.SetValue(2.5f);

        value.Delete();

        Assert.False(store.HasKey("F"));
        Assert.Equal(2.5f, value.GetValue());
        // The refresh finds no key and falls back to the default, replacing the 2.5 that Delete
        // left in the cache.
        Assert.Equal(0f, value.RefreshValue());
    }

    /// <summary>
    /// Each row takes a store and returns the call to try, so the value is constructed only when
    /// that call runs. In the AddValue row the default 4 plus -5 gives -1: the sum is checked and
    /// named in the message, not the amount added.
    /// </summary>
    public static TheoryData<Func<IKeyValueStore, Func<bool>>, string> NegativeSets => new()
    {
        { s => () => new PrefsNonNegativeIntValue("K", 4, s).SetValue(-1), "Attempt to set negative value | Key: K | Value: -1" },
        { s => () => new PrefsNonNegativeIntValue("K", 4, s).AddValue(-5), "Attempt to set negative value | Key: K | Value: -1" },
        { s => () => new PrefsNonNegativeFloatValue("K", 4f, s).SetValue(-0.5f), "Attempt to set negative value | Key: K | Value: -0.5" },
    };

    [Theory]
    [MemberData(nameof(NegativeSets))]
    public void Non_negative_values_refuse_a_negative_value_with_an_error_line(Func<IKeyValueStore, Func<bool>> make, string line)
    {
        var store = new MemoryKeyValueStore();
        var set = make(store);
        // The capture must be open before set() runs, since the error line is written during that
        // call.
        using var log = Log.Capture();

        Assert.False(set());

        Assert.Contains(line, log.Errors);
        // The missing key also shows that loading the default 4 does not write it to the store.
        Assert.False(store.HasKey("K"));
        Assert.Equal(0, store.FlushCount);
    }

    [Fact]
    public void A_refused_negative_value_keeps_the_old_value_in_cache_and_store()
    {
        var store = new MemoryKeyValueStore();
        var value = new PrefsNonNegativeIntValue("K", 0, store);
        value.SetValue(9);

        value.SetValue(-1);

        Assert.Equal(9, value.GetValue());
        Assert.Equal(9, store.GetInt("K"));
    }

    [Fact]
    public void A_negative_number_already_stored_loads_unchanged()
    {
        var store = new MemoryKeyValueStore();
        // Only setting refuses negatives; loading does not check the sign, so -3 reaches the cache
        // as it is.
        store.SetInt("K", -3);
        Assert.Equal(-3, new PrefsNonNegativeIntValue("K", 0, store).GetValue());
    }

    [Fact]
    public void Values_survive_reopening_the_progress_store()
    {
        using var folder = new TempFolder();
        // The inner scope disposes the store before the folder is opened again, so the second half
        // can only read what reached the disk.
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            new PrefsNonNegativeIntValue("LevelIndex", 0, store).SetValue(4);
            new PrefsBoolValue("SettingsHapticOn", true, store).SetValue(false);
            new PrefsStringValue("InitialVersion", "", store).SetValue("1.0");
        }
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            Assert.Equal(4, new PrefsNonNegativeIntValue("LevelIndex", 0, store).GetValue());
            Assert.False(new PrefsBoolValue("SettingsHapticOn", true, store).GetValue());
            Assert.Equal("1.0", new PrefsStringValue("InitialVersion", "", store).GetValue());
            // The fallback 5 tells a stored 0 from a missing key: false is kept as the integer 0.
            Assert.Equal(0, store.GetInt("SettingsHapticOn", 5));
        }
    }

    [Fact]
    public void A_boolean_array_keeps_one_key_per_element()
    {
        var store = new MemoryKeyValueStore();
        var array = new PrefsBoolArray("K", 3, false, store);
        for (var i = 0; i < 3; i++)
            array.SetValueAt(i, true);

        // An element's key is the array's key followed by its zero-based index. K3 is probed to
        // show that nothing is written past the third element.
        Assert.Equal(["K0", "K1", "K2"], new[] { "K0", "K1", "K2", "K3" }.Where(store.HasKey));
        Assert.True(new PrefsBoolArray("K", 3, false, store).GetValueAt(2));
        Assert.Equal(3, array.GetSize());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_array_index_outside_the_array_is_an_error(int index)
    {
        // Size 3 allows indexes 0 to 2; -1 and 3 are the nearest values outside, and reading and
        // writing both reject them.
        var array = new PrefsBoolArray("K", 3, false, new MemoryKeyValueStore());
        Assert.Throws<IndexOutOfRangeException>(() => array.GetValueAt(index));
        Assert.Throws<IndexOutOfRangeException>(() => array.SetValueAt(index, true));
    }

    [Fact]
    public void Resetting_an_array_writes_only_the_elements_that_differ()
    {
        var store = new MemoryKeyValueStore();
        var array = new PrefsBoolArray("K", 3, false, store);
        // Only element 1 now differs from the default false. The listener is attached after this
        // write, so the list holds nothing but what the reset reports.
        array.SetValueAt(1, true);
        var changes = new List<(int, bool)>();
        array.OnChange = (i, v) => changes.Add((i, v));

        array.ResetValues();

        Assert.Equal([(1, false)], changes);
        // With 9 as the fallback, a 0 here means the reset wrote the default under K1 instead of
        // deleting the key.
        Assert.Equal(0, store.GetInt("K1", 9));
    }

    [Fact]
    public void A_dictionary_reads_the_store_each_time_and_writes_missing_entries_even_when_zero()
    {
        var store = new MemoryKeyValueStore();
        var dictionary = new PrefsIntIntDictionary("Stars", store);
        var changes = 0;
        dictionary.OnChange = (_, _) => changes++;

        Assert.False(dictionary.HasValue(3));
        // A missing entry reads as 0, so only HasValue can tell it from a stored 0.
        Assert.Equal(0, dictionary.GetValue(3));
        // The first call creates the key and counts as a change although the entry already read as
        // 0. The second finds the same number stored and tells nobody, which leaves changes at 1.
        dictionary.SetValue(3, 0);
        dictionary.SetValue(3, 0);
        // Written past the dictionary: it raises no OnChange, yet GetValue returns 8 because no
        // copy is cached.
        store.SetInt("Stars3", 8);

        Assert.True(store.HasKey(PrefsIntIntDictionary.GenerateKey("Stars", 3)));
        Assert.Equal(1, changes);
        Assert.Equal(8, dictionary.GetValue(3));
        // Name and number are joined without a separator, and a negative number keeps its sign.
        Assert.Equal("Stars-2", PrefsIntIntDictionary.GenerateKey("Stars", -2));
    }

    [Fact]
    public void A_date_time_is_stored_as_whole_seconds_since_1970()
    {
        var store = new MemoryKeyValueStore();
        var value = new PrefsDatetimeValue("When", DateTime.UnixEpoch, store);

        // The 900 milliseconds are dropped, not rounded up: 13:00:05.900 is stored as the second
        // 13:00:05.
        value.SetValue(new DateTime(2026, 12, 23, 13, 0, 5, 900, DateTimeKind.Utc));

        Assert.Equal("1798030805", store.GetString("When"));
        var loaded = new PrefsDatetimeValue("When", DateTime.UnixEpoch, store).GetValue();
        Assert.Equal(new DateTime(2026, 12, 23, 13, 0, 5, DateTimeKind.Utc), loaded);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, loaded.Kind);
    }

    [Fact]
    public void A_date_time_without_zone_is_taken_in_local_time()
    {
        var local = new DateTime(2026, 6, 1, 8, 30, 0, DateTimeKind.Unspecified);
        // The expected seconds use the machine's own offset for that date, so the test holds in
        // whatever time zone it runs.
        var expected = new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local)).ToUnixTimeSeconds();
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), PrefsDatetimeValue.ToSecondsText(local));
    }

    [Fact]
    public void A_date_time_text_that_is_not_an_integer_fails_the_load()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("When", "yesterday");
        // The text is parsed while the value is constructed, so the constructor itself throws and
        // the default is not used in its place.
        Assert.Throws<FormatException>(() => new PrefsDatetimeValue("When", DateTime.UnixEpoch, store));
    }
}
