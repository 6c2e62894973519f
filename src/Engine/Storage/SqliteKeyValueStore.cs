using Engine.Diagnostics;
using Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The player's progress on disk: one SQLite file, <see cref="FileName"/>, in the data directory,
/// with one table <c>prefs(key, type, value)</c>.
/// <para>
/// Every set is its own transaction, committed in WAL mode with synchronous=FULL before the call
/// returns, so a value set survives the process being killed at any moment after that; <see cref="Flush"/>
/// finds nothing pending. All values are read into memory at open; gets never touch the disk.
/// </para>
/// <para>
/// One process owns a data directory at a time, held by an OS lock on <see cref="LockFileName"/>
/// (released by the OS when the process dies, however it dies). A second process opens the store
/// <see cref="StoreAccess.ReadOnly"/>: it sees the progress saved so far and writes nothing, so it can
/// neither corrupt nor roll back the owner's progress. A file that is not a store of ours (not SQLite,
/// a failed quick check, another schema) is renamed to <c>progress.db.corrupt-&lt;UTC time&gt;</c>, never
/// deleted, with one error line, and a fresh store takes its place.
/// </para>
/// Main thread only, like the rest of the engine.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IKeyValueEntries, IDisposable
{
    public const string FileName = "progress.db";
    public const string LockFileName = "progress.db.lock";

    /// <summary>Kept in the file's user_version; a file with another version is not ours to read.</summary>
    public const int SchemaVersion = 1;

    private readonly Dictionary<string, object> _values;
    private readonly SqliteConnection? _connection;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteCommand? _delete;
    private readonly SqliteCommand? _deleteAll;
    private readonly FileStream? _lock;
    private bool _writeFailing;
    private bool _disposed;

    private SqliteKeyValueStore(string path, StoreAccess access, Dictionary<string, object> values,
        SqliteConnection? connection, FileStream? ownerLock)
    {
        FilePath = path;
        Access = access;
        _values = values;
        _connection = connection;
        _lock = ownerLock;
        if (connection == null)
            return;
        _upsert = Prepare(connection,
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
            "$key", "$type", "$value");
        _delete = Prepare(connection, "DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Prepare(connection, "DELETE FROM prefs");
    }

    /// <summary>The store file's full path.</summary>
    public string FilePath { get; }

    public StoreAccess Access { get; }

    public string Location => FilePath;

    /// <summary>
    /// Opens the store of <paramref name="dataDirectory"/> (created if missing). Never throws for
    /// a bad or busy file: problems are logged as one error line each and the store falls back as
    /// described on the type. <paramref name="appName"/> names the application in the message about a store that
    /// another copy of it holds.
    /// </summary>
    public static SqliteKeyValueStore Open(string dataDirectory, string? appName = null)
    {
        var directory = Path.GetFullPath(dataDirectory);
        var path = Path.Combine(directory, FileName);
        FileStream? ownerLock;
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress store: cannot use the data directory {directory} ({e.Message}); progress of this run will not be saved.");
            return MemoryOnly(path);
        }
        try
        {
            ownerLock = StoreFile.TryTakeLock(Path.Combine(directory, LockFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder (a locked-down account, a read-only medium): play from what was saved.
            Log.Error($"Progress store: cannot write to the data directory {directory} ({e.Message}); this run reads the progress saved so far and saves nothing.");
            return ReadOnlySnapshot(path);
        }

        if (ownerLock == null)
        {
            Log.Error($"Progress store: {path} is in use by another running {appName ?? AppIdentity.Unnamed.Name}; this one reads the progress saved so far and saves nothing.");
            return ReadOnlySnapshot(path);
        }

        try
        {
            return OpenOwned(path, ownerLock);
        }
        catch
        {
            ownerLock.Dispose();
            throw;
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        ThrowIfDisposed();
        return [.. _values.OrderBy(v => v.Key, StringComparer.Ordinal)];
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Lookup(key) is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Lookup(key) is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Lookup(key) is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value, StoreFile.IntType, value);

    public void SetFloat(string key, float value) =>
        // SQLite keeps NaN as NULL; the loader reads a NULL float back as NaN.
        Set(key, value, StoreFile.FloatType, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value, StoreFile.TextType, value);
    }

    public bool HasKey(string key) => Lookup(key) != null;

    public void DeleteKey(string key)
    {
        if (Lookup(key) == null)
            return;
        _values.Remove(key);
        if (_delete == null)
            return;
        _delete.Parameters["$key"].Value = key;
        Save(_delete, $"the deletion of \"{key}\"");
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _values.Clear();
        if (_deleteAll != null)
            Save(_deleteAll, "the deletion of all keys");
    }

    /// <summary>Nothing is ever pending: each set is on disk before it returns.</summary>
    public void Flush() => ThrowIfDisposed();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose(); // the last connection checkpoints the WAL into the file
        _lock?.Dispose();
    }

    private object? Lookup(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return _values.GetValueOrDefault(key);
    }

    private void Set(string key, object value, string type, object stored)
    {
        if (Lookup(key) is { } old && old.Equals(value))
            return;
        _values[key] = value;
        if (_upsert == null)
            return;
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$type"].Value = type;
        _upsert.Parameters["$value"].Value = stored;
        Save(_upsert, $"\"{key}\"");
    }

    // A failed write keeps the value in memory for this run; the error is logged once until writing works again.
    private void Save(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
            if (_writeFailing)
                Log.Info($"Progress store: saving to {FilePath} works again.");
            _writeFailing = false;
        }
        catch (SqliteException e)
        {
            if (!_writeFailing)
                Log.Error($"Progress store: could not save {what} to {FilePath} ({e.Message}); progress may be lost.");
            _writeFailing = true;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static SqliteKeyValueStore OpenOwned(string path, FileStream ownerLock)
    {
        string? problem;
        try
        {
            problem = StoreFile.TryOpenChecked(path, out var connection, out var values);
            if (problem == null)
                return new SqliteKeyValueStore(path, StoreAccess.ReadWrite, values!, connection, ownerLock);
        }
        catch (SqliteException e)
        {
            Log.Error($"Progress store: cannot open {path} for writing ({e.Message}); this run reads the progress saved so far and saves nothing.");
            ownerLock.Dispose();
            return ReadOnlySnapshot(path);
        }

        string aside;
        try
        {
            aside = StoreFile.MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress store: {path} is unreadable ({problem}) and could not be moved aside ({e.Message}); progress of this run will not be saved.");
            ownerLock.Dispose();
            return MemoryOnly(path);
        }
        Log.Error($"Progress store: {path} is unreadable ({problem}); it was moved to {aside} and a fresh store was started.");

        try
        {
            problem = StoreFile.TryOpenChecked(path, out var connection, out var values);
            if (problem == null)
                return new SqliteKeyValueStore(path, StoreAccess.ReadWrite, values!, connection, ownerLock);
        }
        catch (SqliteException e)
        {
            problem = e.Message;
        }
        Log.Error($"Progress store: cannot create a fresh store at {path} ({problem}); progress of this run will not be saved.");
        ownerLock.Dispose();
        return MemoryOnly(path);
    }

    private static SqliteKeyValueStore ReadOnlySnapshot(string path) =>
        new(path, StoreAccess.ReadOnly, StoreFile.ReadSnapshot(path), null, null);

    private static SqliteKeyValueStore MemoryOnly(string path) =>
        new(path, StoreAccess.MemoryOnly, new Dictionary<string, object>(StringComparer.Ordinal), null, null);

    private static SqliteCommand Prepare(SqliteConnection c, string sql, params string[] parameters)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }
}
