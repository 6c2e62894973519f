/*
 * Keeps a text in a key-value store by giving the base class delegates that load and save it and
 * the store's own key deletion.
 */
using Engine.Storage;

namespace Core.Prefs;

/// <summary>A text under its key in the store.</summary>
public class PrefsStringValue : PersistentValue<string>
{
    public PrefsStringValue(string key, string defaultValue, IKeyValueStore store)
        : base(key, defaultValue, Loader(store), Saver(store), store.DeleteKey)
    {
    }

    private static Func<string, string, string> Loader(IKeyValueStore store)
    {
        var s = store;
        return (key, defaultValue) => s.GetString(key, defaultValue);
    }

    private static Action<string, string> Saver(IKeyValueStore store)
    {
        var s = store;
        return (key, value) =>
        {
            s.SetString(key, value);
            // Flushes on every save, so callers need no flush of their own.
            s.Flush();
        };
    }
}
