using Core.Prefs;
using Engine.Storage;

namespace Loader;

/// <summary>First-launch bookkeeping: the remote settings version the game was first started with.</summary>
public static class LoaderData
{
    public const string KEY_INITIAL_VERSION = "InitialVersion";

    public static bool IsFirstGameStart(IKeyValueStore store) => !store.HasKey(KEY_INITIAL_VERSION);

    /// <summary>The stored version; empty when the game has not been marked as started.</summary>
    public static string GetInitialVersion(IKeyValueStore store) => store.GetString(KEY_INITIAL_VERSION, "");

    public static void MarkFirstGameStart(string configVersion, IKeyValueStore store)
    {
        var s = store;
        s.SetString(KEY_INITIAL_VERSION, configVersion);
        s.Flush();
    }
}
