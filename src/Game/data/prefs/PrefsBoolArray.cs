/*
 * Supplies PersistentArray with per-element load and save delegates that reuse the encoding of
 * PrefsBoolValue.
 */
using Engine.Storage;

namespace Core.Prefs;

/// <summary>Booleans stored as 1 or 0 under the key followed by the element index (K0, K1, …).</summary>
public class PrefsBoolArray : PersistentArray<bool>
{
    public PrefsBoolArray(string key, int size, bool defaultValue, IKeyValueStore store)
        : base(key, size, defaultValue, Loader(store), Saver(store))
    {
    }

    private static Func<string, int, bool, bool> Loader(IKeyValueStore store)
    {
        var s = store;
        return (key, index, defaultValue) => PrefsBoolValue.PrefsLoadBool(s, key + PrefsIntValue.Decimal(index), defaultValue);
    }

    /// <summary>
    /// Each changed element is written and flushed on its own, so resetting an array with five
    /// elements off their default flushes five times.
    /// </summary>
    private static Action<string, int, bool> Saver(IKeyValueStore store)
    {
        var s = store;
        return (key, index, value) => PrefsBoolValue.PrefsSaveBool(s, key + PrefsIntValue.Decimal(index), value);
    }
}
