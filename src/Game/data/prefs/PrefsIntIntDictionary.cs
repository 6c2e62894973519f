using Engine.Storage;

namespace Core.Prefs;

/// <summary>Integers by integer key, each under the name followed by the key in decimal; a missing entry reads 0.</summary>
public class PrefsIntIntDictionary : PersistentDictionary<int, int>
{
    public PrefsIntIntDictionary(string name, IKeyValueStore store)
        : base(name, HasValue(store), Loader(store), Saver(store))
    {
    }

    public static string GenerateKey(string name, int key) => name + PrefsIntValue.Decimal(key);

    private static Func<string, int, bool> HasValue(IKeyValueStore store)
    {
        var s = store;
        return (name, key) => s.HasKey(GenerateKey(name, key));
    }

    private static Func<string, int, int> Loader(IKeyValueStore store)
    {
        var s = store;
        return (name, key) => s.GetInt(GenerateKey(name, key));
    }

    private static Action<string, int, int> Saver(IKeyValueStore store)
    {
        var s = store;
        return (name, key, value) => PrefsIntValue.PrefsSaveInt(s, GenerateKey(name, key), value);
    }
}
