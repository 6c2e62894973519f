using Engine.Storage;

namespace Core.Prefs;

/// <summary>
/// The key-value store behind the store-backed persistent values. The host installs the progress
/// store at start-up; until then values live in a throwaway in-memory store.
/// </summary>
public static class PrefsStore
{
    private static IKeyValueStore _current = new MemoryKeyValueStore();

    public static IKeyValueStore Current => _current;

    /// <summary>The given store, or the current one when none is given.</summary>
    public static IKeyValueStore Resolve(IKeyValueStore? store) => store ?? _current;

    public static void Use(IKeyValueStore store) => _current = store ?? throw new ArgumentNullException(nameof(store));
}
