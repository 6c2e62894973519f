/*
 * Binds the float calls of the store to PersistentValue, which loads at construction and saves on
 * change.
 */
using Engine.Storage;

namespace Core.Prefs;

/// <summary>A float under its key in the store.</summary>
public class PrefsFloatValue : PersistentValue<float>
{
    public PrefsFloatValue(string key, float defaultValue, IKeyValueStore store)
        : base(key, defaultValue, Loader(store), Saver(store), store.DeleteKey)
    {
    }

    private static Func<string, float, float> Loader(IKeyValueStore store)
    {
        var s = store;
        return (key, defaultValue) => s.GetFloat(key, defaultValue);
    }

    private static Action<string, float> Saver(IKeyValueStore store)
    {
        var s = store;
        // The base class updates its cache after this returns, so if the write or flush throws,
        // the old value stays cached.
        return (key, value) =>
        {
            s.SetFloat(key, value);
            s.Flush();
        };
    }
}
