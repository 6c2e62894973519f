/*
 * Binds the integer calls of the store to PersistentValue and shares its delegates, flushed save
 * and number formatting with the other Prefs types.
 */
using System.Globalization;
using Engine.Storage;

namespace Core.Prefs;

/// <summary>An integer under its key in the store.</summary>
public class PrefsIntValue : PersistentValue<int>
{
    public PrefsIntValue(string key, int defaultValue, IKeyValueStore store)
        : base(key, defaultValue, Loader(store), Saver(store), store.DeleteKey)
    {
    }

    internal static Func<string, int, int> Loader(IKeyValueStore store)
    {
        var s = store;
        return (key, defaultValue) => s.GetInt(key, defaultValue);
    }

    internal static Action<string, int> Saver(IKeyValueStore store)
    {
        var s = store;
        return (key, value) => PrefsSaveInt(s, key, value);
    }

    internal static void PrefsSaveInt(IKeyValueStore store, string key, int value)
    {
        store.SetInt(key, value);
        store.Flush();
    }

    /// <summary>
    /// Becomes part of store keys, so the invariant culture keeps -1 as "-1" even where the local
    /// minus sign differs.
    /// </summary>
    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
