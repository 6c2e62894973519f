namespace Engine.Storage;

/// <summary>What a <see cref="SqliteKeyValueStore"/> could make of its file when it was opened.</summary>
public enum StoreAccess
{
    /// <summary>This process owns the file: every set is saved before it returns.</summary>
    ReadWrite,

    /// <summary>
    /// Another process owns the file. The progress stored when this one started is read; sets
    /// are kept in memory for this run and never written, so the owner's progress stays as it is.
    /// </summary>
    ReadOnly,

    /// <summary>The file could not be used at all (no access to the folder, a disk error); nothing is saved.</summary>
    MemoryOnly,
}
