/*
 * Adapts an integer store to a cached boolean: the base constructor runs the load delegate at
 * once, and SetValue runs the save delegate only when the value differs from the cached one.
 */
using Engine.Storage;

namespace Core.Prefs;

/// <summary>A boolean stored as the integer 1 or 0; any stored integer other than 0 reads true.</summary>
public class PrefsBoolValue : PersistentValue<bool>
{
    public PrefsBoolValue(string key, bool defaultValue, IKeyValueStore store)
        : base(key, defaultValue, Loader(store), Saver(store), store.DeleteKey)
    {
    }

    private static Func<string, bool, bool> Loader(IKeyValueStore store)
    {
        var s = store;
        return (key, defaultValue) => PrefsLoadBool(s, key, defaultValue);
    }

    private static Action<string, bool> Saver(IKeyValueStore store)
    {
        var s = store;
        return (key, value) => PrefsSaveBool(s, key, value);
    }

    /// <summary>
    /// The default goes through the same encoding: true is handed to the store as 1 and decoded
    /// back to true.
    /// </summary>
    internal static bool PrefsLoadBool(IKeyValueStore store, string key, bool defaultValue) =>
        store.GetInt(key, defaultValue ? 1 : 0) != 0;

    internal static void PrefsSaveBool(IKeyValueStore store, string key, bool value)
    {
        store.SetInt(key, value ? 1 : 0);
        store.Flush();
    }
}
