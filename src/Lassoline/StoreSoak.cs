using Engine.Storage;

namespace Lassoline;

/// <summary>
/// The hidden "store-soak" command: sets a counter and a matching text in the progress store
/// over and over, printing each counter value on standard output once both writes have returned.
/// Tests kill it at random moments and check that the last value printed is still stored.
/// </summary>
public static class StoreSoak
{
    public const string CounterKey = "soak.counter";
    public const string TextKey = "soak.text";

    public static string TextFor(int counter) => $"counter is {counter}";

    public static int Run(string dataDirectory, int? count, TextWriter output)
    {
        using var store = SqliteKeyValueStore.Open(dataDirectory, LassolineApp.Identity.Name);
        if (store.Access != StoreAccess.ReadWrite)
            return 3;
        var first = store.GetInt(CounterKey) + 1;
        for (var i = first; count == null || i < first + count; i++)
        {
            store.SetInt(CounterKey, i);
            store.SetString(TextKey, TextFor(i));
            store.Flush();
            output.WriteLine(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }
}
