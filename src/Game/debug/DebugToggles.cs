using Engine.Storage;

namespace GameDebug;

/// <summary>The debug toggles' stored form: an integer, 1 for on and anything else for off, flushed at once.</summary>
public static class DebugToggles
{
    public static bool IsOn(IKeyValueStore store, string key) => store.GetInt(key, 0) == 1;

    /// <summary>Stores 1 or 0 for <paramref name="on"/>.</summary>
    public static void Store(IKeyValueStore store, string key, bool on)
    {
        store.SetInt(key, on ? 1 : 0);
        store.Flush();
    }
}
