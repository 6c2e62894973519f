using System.Globalization;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The file side of <see cref="SqliteKeyValueStore"/>: opening and checking <c>progress.db</c>,
/// the schema, reading rows back into typed values, moving a foreign file aside, and the
/// owner's lock. Every statement is fixed text; keys and values only ever travel as parameters.
/// </summary>
internal static class StoreFile
{
    internal const string IntType = "int";
    internal const string FloatType = "float";
    internal const string TextType = "text";

    // Bytes the WAL file is cut back to after a checkpoint; the game's progress is a few kilobytes.
    private const long JournalSizeLimit = 1 << 20;

    // SQLite result codes that mean the bytes are not a readable database (as opposed to busy, I/O, access).
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens and checks the file, creating the schema in a new or empty file. Answers null with an
    /// open connection, or why the file is not ours (the connection then closed). Throws
    /// <see cref="SqliteException"/> for failures that say nothing about the file's content.
    /// </summary>
    internal static string? TryOpenChecked(string path, out SqliteConnection? connection, out Dictionary<string, object>? values)
    {
        connection = null;
        values = null;
        var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            c.Open();
            // Checked before anything is written, so a foreign file is moved aside as it was found.
            var problem = CheckFile(c);
            if (problem != null)
            {
                c.Dispose();
                return problem;
            }

            Execute(c, "PRAGMA journal_mode = WAL");
            Execute(c, "PRAGMA synchronous = FULL");
            Execute(c, $"PRAGMA journal_size_limit = {JournalSizeLimit}");
            values = ReadAll(c, path);
            connection = c;
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            c.Dispose();
            return e.Message.TrimEnd('.');
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static string? CheckFile(SqliteConnection c)
    {
        var check = Scalar(c, "PRAGMA quick_check") as string;
        if (check != "ok")
            return $"quick check: {check}";

        var version = Convert.ToInt64(Scalar(c, "PRAGMA user_version"));
        var objects = Convert.ToInt64(Scalar(c, "SELECT count(*) FROM sqlite_schema"));
        if (version == 0 && objects == 0)
        {
            using var transaction = c.BeginTransaction();
            Execute(c, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, " +
                "type TEXT NOT NULL CHECK (type IN ('int', 'float', 'text')), value)", transaction);
            Execute(c, $"PRAGMA user_version = {SqliteKeyValueStore.SchemaVersion}", transaction);
            transaction.Commit();
            return null;
        }
        if (version != SqliteKeyValueStore.SchemaVersion)
            return $"schema version {version}, expected {SqliteKeyValueStore.SchemaVersion}";

        var columns = new List<string>();
        using (var command = c.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add(reader.GetString(0) + (reader.GetInt64(1) == 1 ? "*" : ""));
        }
        var found = string.Join(", ", columns);
        return found == "key*, type, value" ? null : $"table prefs has columns ({found}), expected (key*, type, value)";
    }

    /// <summary>
    /// Every row of <c>prefs</c> that holds a value of its type. A damaged row (no key, an unknown
    /// type, a value that does not fit it) reads as missing, with one error line naming its key.
    /// </summary>
    private static Dictionary<string, object> ReadAll(SqliteConnection c, string path)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var command = c.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            var type = reader.GetValue(1) as string;
            var stored = reader.GetValue(2);
            object? value = type switch
            {
                IntType when stored is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
                FloatType when stored is double d => (float)d,
                FloatType when stored is long l => (float)l,
                FloatType when stored is DBNull => float.NaN,
                TextType when stored is string s => s,
                _ => null,
            };
            if (key is null)
                Log.Error($"Progress store: {path} has a row without a text key ({Describe(reader.GetValue(0))}); it is ignored.");
            else if (value is null)
                Log.Error($"Progress store: \"{key}\" in {path} is damaged ({DescribeRow(type, stored)}); it reads as missing.");
            else
                values[key] = value;
        }
        return values;
    }

    private static string DescribeRow(string? type, object stored) => type switch
    {
        IntType => $"an int row holding {Describe(stored)}, not a whole number from {int.MinValue} to {int.MaxValue}",
        FloatType => $"a float row holding {Describe(stored)}, not a number",
        TextType => $"a text row holding {Describe(stored)}, not a text",
        _ => $"type {Describe(type ?? (object)DBNull.Value)}, not int, float or text",
    };

    private static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        string s => $"'{(s.Length > 40 ? s[..40] + "…" : s)}'",
        byte[] b => $"{b.Length} bytes",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "?",
    };

    // The second process's view: the owner's progress as it stood at open, read through a read-only connection.
    internal static Dictionary<string, object> ReadSnapshot(string path)
    {
        if (!File.Exists(path))
            return new Dictionary<string, object>(StringComparer.Ordinal);
        // The owner's checkpoints hold the file for a moment: a busy or locked read is tried again.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
                c.Open();
                return ReadAll(c, path);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked && attempt < ReadOnlyAttempts)
            {
                Thread.Sleep(50);
            }
            catch (SqliteException first)
            {
                // A folder nothing may be written to has no room for the WAL's index: read the file as it lies.
                try
                {
                    using var c = new SqliteConnection(ImmutableConnectionString(path));
                    c.Open();
                    return ReadAll(c, path);
                }
                catch (SqliteException)
                {
                    Log.Error($"Progress store: cannot read {path} ({first.Message}); this run starts without stored progress.");
                    return new Dictionary<string, object>(StringComparer.Ordinal);
                }
            }
        }
    }

    internal static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        // The journal files belong to the file they were written for; a fresh store must not pick them up.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    // Null when another process holds the lock. The OS drops the lock with the process, so a killed owner never blocks the next start.
    internal static FileStream? TryTakeLock(string lockPath)
    {
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            return null;
        }
    }

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int ReadOnlyAttempts = 40;

    private static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false, // one connection for the life of the process; closing it must really close the file
        }.ToString();

    private static string ImmutableConnectionString(string path) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = new UriBuilder { Scheme = Uri.UriSchemeFile, Host = "", Path = Path.GetFullPath(path) }.Uri.AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection c, string sql, SqliteTransaction? transaction = null)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}
