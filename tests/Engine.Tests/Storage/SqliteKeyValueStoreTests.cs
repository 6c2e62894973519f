/*
 * Checks the SQLite key-value store through real files, each test in a temporary folder of its
 * own. Many tests write, close the store and open it again, since the second opening shows what
 * reached the disk. Others prepare or inspect the file through a raw connection, or block a path
 * so that Open must fall back to read-only or memory-only access. Log.Capture starts before the
 * Open it watches, because the error lines are written while opening. A store left open keeps its
 * lock and makes the next one read-only.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public class SqliteKeyValueStoreTests
{
    [Fact]
    public void Values_survive_reopening_with_their_types()
    {
        using var dir = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(dir.Path))
        {
            Assert.Equal(StoreAccess.ReadWrite, store.Access);
            store.SetInt("LevelIndex", 41);
            store.SetInt("LevelIndex", 42);
            store.SetInt("Min", int.MinValue);
            store.SetFloat("Volume", 0.1f);
            store.SetFloat("Huge", float.MaxValue);
            store.SetFloat("Infinite", float.NegativeInfinity);
            store.SetFloat("NotANumber", float.NaN);
            store.SetString("Label", "关卡 7 — “ok”");
            store.SetString("Empty", "");
            store.SetString("Changed", "text first");
            store.SetInt("Changed", 5);
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
            store.Flush();
        }

        using var reopened = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(StoreAccess.ReadWrite, reopened.Access);
        Assert.Equal(42, reopened.GetInt("LevelIndex"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(0.1f, reopened.GetFloat("Volume"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("Huge"));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("Infinite"));
        // NaN equals nothing under ==, itself included, so IsNaN is asked; the default of 3 would
        // show up if the key were missing.
        Assert.True(float.IsNaN(reopened.GetFloat("NotANumber", 3f)));
        Assert.Equal("关卡 7 — “ok”", reopened.GetString("Label"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal(5, reopened.GetInt("Changed"));
        Assert.Equal("default", reopened.GetString("Changed", "default"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(7, reopened.GetInt("Gone", 7));
    }

    [Fact]
    public void DeleteAll_empties_the_store_on_disk()
    {
        using var dir = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(dir.Path))
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            // No Flush call follows, so both the delete and this later write must be on disk by
            // the time Dispose returns.
            store.SetInt("c", 3);
        }

        using var reopened = SqliteKeyValueStore.Open(dir.Path);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(3, reopened.GetInt("c"));
    }

    /// <summary>
    /// Types are not converted on reading: a key stored as float 1 gives -9 to GetInt, 1 to
    /// GetFloat and "none" to GetString. HasKey is true whatever the type.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void Reading_a_key_as_another_type_gives_the_default(string storedAs)
    {
        using var dir = new TempFolder();
        using var store = SqliteKeyValueStore.Open(dir.Path);
        switch (storedAs)
        {
            case "int": store.SetInt("k", 1); break;
            case "float": store.SetFloat("k", 1f); break;
            default: store.SetString("k", "1"); break;
        }

        Assert.Equal(storedAs == "int" ? 1 : -9, store.GetInt("k", -9));
        Assert.Equal(storedAs == "float" ? 1f : -9f, store.GetFloat("k", -9f));
        Assert.Equal(storedAs == "text" ? "1" : "none", store.GetString("k", "none"));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void The_file_is_a_WAL_database_with_the_schema_version_and_typed_rows()
    {
        using var dir = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(dir.Path))
        {
            store.SetInt("i", 3);
            store.SetFloat("f", 0.5f);
            store.SetString("t", "x");
        }

        // The store is closed by now, so this reads what it left in the file. WAL mode is recorded
        // in the database itself, which is why a plain connection sees it.
        using var raw = OpenRaw(dir.File(SqliteKeyValueStore.FileName));
        Assert.Equal("wal", Scalar(raw, "PRAGMA journal_mode"));
        // SQLite integers arrive as boxed long, and the cast makes both sides the same type.
        Assert.Equal((long)SqliteKeyValueStore.SchemaVersion, Scalar(raw, "PRAGMA user_version"));
        // Each row gives key, declared type and the storage class SQLite used; the inner ORDER BY
        // sets the order in which the rows are joined.
        Assert.Equal("f:float:real,i:int:integer,t:text:text",
            Scalar(raw, "SELECT group_concat(key || ':' || type || ':' || typeof(value), ',') FROM (SELECT * FROM prefs ORDER BY key)"));
    }

    [Fact]
    public void Damaged_rows_read_as_missing_each_with_an_error_line_naming_its_key()
    {
        using var dir = new TempFolder();
        var path = dir.File(SqliteKeyValueStore.FileName);
        using (var raw = OpenRaw(path))
        {
            // The columns of a store, but without its constraints: a file written by hand or by another tool.
            Execute(raw, "CREATE TABLE prefs (key TEXT PRIMARY KEY, type TEXT, value); PRAGMA user_version = 1");
            // Each bad row breaks one rule: 1099511627776 is beyond 32 bits, 'abc' and 2.5 are not
            // integers, a blob is not text, a type is NULL or unknown, a key is NULL (SQLite
            // allows that in a TEXT primary key). The two good rows show that bad neighbours do
            // them no harm.
            Execute(raw, "INSERT INTO prefs VALUES ('big', 'int', 1099511627776), ('word', 'int', 'abc'), ('half', 'int', 2.5), " +
                "('blob', 'text', x'00ff'), ('untyped', NULL, 3), ('odd', 'bool', 1), (NULL, 'int', 4), ('ok', 'int', 7), ('LevelIndex', 'int', -7)");
        }

        using var log = Log.Capture();
        using var store = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(StoreAccess.ReadWrite, store.Access);
        // Reading as missing covers HasKey too, and Single demands exactly one line per key. The
        // key is matched in quotes so that a chance match inside other text does not count.
        foreach (var key in new[] { "big", "word", "half", "blob", "untyped", "odd" })
        {
            Assert.False(store.HasKey(key), key);
            Assert.Single(log.Errors, e => e.Contains($"\"{key}\" in {path}", StringComparison.Ordinal) && e.Contains("reads as missing"));
        }
        Assert.Single(log.Errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("without a text key"));
        Assert.Contains(log.Errors, e => e.Contains("\"big\"") && e.Contains("1099511627776") && e.Contains("-2147483648 to 2147483647"));
        Assert.Equal(7, store.GetInt("ok"));
        Assert.Equal(-7, store.GetInt("LevelIndex")); // a value of its type is the caller's to judge
        store.SetInt("big", 1); // a damaged key can be written again
        Assert.Equal(1, store.GetInt("big"));
    }

    [Theory]
    [InlineData(SqliteKeyValueStore.LockFileName)]       // the owner's lock cannot be taken
    [InlineData(SqliteKeyValueStore.FileName + "-wal")] // the store cannot be opened for writing
    public void A_data_directory_that_cannot_be_written_still_loads_the_saved_progress(string blocked)
    {
        using var dir = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(dir.Path))
        {
            store.SetInt("LevelIndex", 12);
            store.SetString("Name", "saved");
        }
        // A folder where the name should be stands for a folder nothing may be written to; as root,
        // permissions would not stop the writes.
        File.Delete(dir.File(blocked));
        // CreateDirectory would throw on an existing file, hence the delete first; File.Delete
        // accepts a missing one, as the -wal file normally is after the last connection closes.
        Directory.CreateDirectory(dir.File(blocked));

        using var log = Log.Capture();
        using (var store = SqliteKeyValueStore.Open(dir.Path))
        {
            Assert.Equal(StoreAccess.ReadOnly, store.Access);
            Assert.Equal(12, store.GetInt("LevelIndex"));
            Assert.Equal("saved", store.GetString("Name"));
            Assert.Contains(log.Errors, e => e.Contains(dir.Path, StringComparison.Ordinal) && e.Contains("saves nothing"));
            // Accepted in memory: 13 reads back here, but the store reopened below still has 12.
            store.SetInt("LevelIndex", 13);
            Assert.Equal(13, store.GetInt("LevelIndex"));
        }

        Directory.Delete(dir.File(blocked));
        using var reopened = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(StoreAccess.ReadWrite, reopened.Access);
        Assert.Equal(12, reopened.GetInt("LevelIndex"));
    }

    /// <summary>
    /// Each name selects a case in WriteForeignFile, so a name added here needs a branch there, or
    /// the switch throws.
    /// </summary>
    public static TheoryData<string> ForeignFiles => new()
    {
        "text", "zeros", "other sqlite table", "prefs with other columns", "newer schema version", "damaged store",
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_foreign_or_damaged_file_is_moved_aside_with_one_error_line_and_a_fresh_store_starts(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File(SqliteKeyValueStore.FileName);
        WriteForeignFile(path, kind);
        var original = File.ReadAllBytes(path);

        using (var log = Log.Capture())
        using (var store = SqliteKeyValueStore.Open(dir.Path))
        {
            var error = Assert.Single(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
            Assert.Contains("moved to", error);
            Assert.Equal(StoreAccess.ReadWrite, store.Access);
            Assert.False(store.HasKey("LevelIndex"));
            store.SetInt("LevelIndex", 3);
        }

        // SQLite's -wal and -shm companions can match the pattern as well; without the filter
        // Single could find more than one file.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, SqliteKeyValueStore.FileName + ".corrupt-*"),
            f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        // These two kinds are not SQLite databases at all, and their bytes must survive the move
        // unchanged.
        if (kind is "text" or "zeros")
            Assert.Equal(original, File.ReadAllBytes(aside));

        using var log2 = Log.Capture();
        using var reopened = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(3, reopened.GetInt("LevelIndex"));
        Assert.DoesNotContain(log2.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// SQLite treats a zero-length file as an empty database, so Open must fill it in place: no
    /// error line, no file moved aside.
    /// </summary>
    [Fact]
    public void An_empty_file_becomes_a_store_without_complaint()
    {
        using var dir = new TempFolder();
        var path = dir.File(SqliteKeyValueStore.FileName);
        File.WriteAllBytes(path, []);

        using var log = Log.Capture();
        using (var store = SqliteKeyValueStore.Open(dir.Path))
            store.SetInt("a", 1);
        using var reopened = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.DoesNotContain(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// Whoever opens first owns the file. The second store starts from the owner's values, keeps
    /// its changes to itself and leaves the file alone.
    /// </summary>
    [Fact]
    public void A_second_opener_reads_the_owners_progress_and_saves_nothing()
    {
        using var dir = new TempFolder();
        var path = dir.File(SqliteKeyValueStore.FileName);
        using var owner = SqliteKeyValueStore.Open(dir.Path);
        owner.SetInt("LevelIndex", 10);
        owner.SetString("Name", "owner");

        using (var log = Log.Capture())
        using (var second = SqliteKeyValueStore.Open(dir.Path, "Probe"))
        {
            Assert.Equal(StoreAccess.ReadOnly, second.Access);
            Assert.Contains(log.Errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains("another running Probe;"));
            Assert.Equal(10, second.GetInt("LevelIndex"));

            // The second process's own changes live for its run only.
            second.DeleteKey("Name");
            second.DeleteAll();
            second.SetInt("LevelIndex", 2);
            second.SetInt("Extra", 1);
            second.Flush();
            Assert.Equal(2, second.GetInt("LevelIndex"));

            // The owner goes on saving while the second one is open.
            owner.SetInt("LevelIndex", 11);
        }

        // Releases the lock early so that the next Open gets write access. The using declaration
        // disposes the owner again at the end of the test, so a second Dispose has to be harmless.
        owner.Dispose();
        using var reopened = SqliteKeyValueStore.Open(dir.Path);
        Assert.Equal(StoreAccess.ReadWrite, reopened.Access);
        // 11 is the owner's last write; neither the 2 nor the deletions of the second store
        // reached the file.
        Assert.Equal(11, reopened.GetInt("LevelIndex"));
        Assert.Equal("owner", reopened.GetString("Name"));
        Assert.False(reopened.HasKey("Extra"));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_gives_a_memory_only_store()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data directory should be");

        using var log = Log.Capture();
        // A directory cannot be created below a regular file, so there is nowhere to read or save;
        // the store still works for the run.
        using var store = SqliteKeyValueStore.Open(Path.Combine(blocker, "data"));
        Assert.Equal(StoreAccess.MemoryOnly, store.Access);
        Assert.Contains(log.Errors, e => e.Contains(blocker, StringComparison.Ordinal));
        store.SetInt("a", 4);
        Assert.Equal(4, store.GetInt("a"));
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        using var dir = new TempFolder();
        var store = SqliteKeyValueStore.Open(dir.Path);
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
    }

    /// <summary>
    /// Creates the file that the kind names. Three kinds write their bytes and return; the rest
    /// fall out of the switch and build a database with SQL.
    /// </summary>
    private static void WriteForeignFile(string path, string kind)
    {
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "LevelIndex=4\nthis is somebody's notes file\n");
                return;
            case "zeros":
                File.WriteAllBytes(path, new byte[8192]);
                return;
            case "damaged store":
                using (var store = SqliteKeyValueStore.Open(Path.GetDirectoryName(path)!))
                {
                    // 400 values of 100 characters come to about 40 KB, far more than one page, so
                    // the table really uses the page wrecked below.
                    for (var i = 0; i < 400; i++)
                        store.SetString("key" + i, new string('x', 100));
                }
                // Opened after the store is closed: closing the last SQLite connection moves the
                // WAL content into the main file, so no newer copy of the page is left beside it.
                using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
                {
                    // Wreck the second page (the first page of the table's b-tree) but keep the header intact.
                    file.Position = 4096;
                    file.Write(Encoding.ASCII.GetBytes(new string('#', 4096)));
                }
                return;
        }

        using var raw = OpenRaw(path);
        // The first database has another table and user_version 0, SQLite's default. The second
        // has version 1 but other columns, the third has the key, type and value columns but
        // version 9, so each tests a different ground for refusal.
        Execute(raw, kind switch
        {
            "other sqlite table" => "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT)",
            "prefs with other columns" => "CREATE TABLE prefs (name TEXT, number INTEGER); PRAGMA user_version = 1",
            "newer schema version" => "CREATE TABLE prefs (key TEXT PRIMARY KEY, type TEXT NOT NULL, value); PRAGMA user_version = 9",
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        });
    }

    private static SqliteConnection OpenRaw(string path)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the test reopens, moves or deletes it.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Runs every statement in the text, so a table and its user_version can be set in one call.
    /// </summary>
    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
