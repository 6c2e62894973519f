using System.Globalization;
using Engine.Storage;

namespace Core.Prefs;

/// <summary>An integer under its key in the store.</summary>
public class PrefsIntValue : PersistentValue<int>
{
    /// <param name="store">the store to use; the installed one (<see cref="PrefsStore"/>) when none is given</param>
    public PrefsIntValue(string key, int defaultValue, IKeyValueStore? store = null)
        : base(key, defaultValue, Loader(store), Saver(store), PrefsStore.Resolve(store).DeleteKey)
    {
    }

    internal static Func<string, int, int> Loader(IKeyValueStore? store)
    {
        var s = PrefsStore.Resolve(store);
        return (key, defaultValue) => s.GetInt(key, defaultValue);
    }

    internal static Action<string, int> Saver(IKeyValueStore? store)
    {
        var s = PrefsStore.Resolve(store);
        return (key, value) => PrefsSaveInt(s, key, value);
    }

    internal static void PrefsSaveInt(IKeyValueStore store, string key, int value)
    {
        store.SetInt(key, value);
        store.Flush();
    }

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
