/*
 * Starts a child process that keeps saving a counter and a text, disturbs it, and compares the
 * store with the numbers the child printed. A printed number is the child's claim that this value
 * is saved. Each test reads some numbers, kills the child, waits for its exit and only then drains
 * the pipe, so that the last number is final. The store is then reopened, and SQLite checks the
 * file itself.
 */
using System.Globalization;
using Engine.Storage;
using Lassoline;
using Microsoft.Data.Sqlite;

namespace Lassoline.Tests.CommandLine;

/// <summary>Progress saved by a game process must survive that process being killed at any moment.</summary>
public class StoreKillTests
{
    /// <summary>
    /// Bounds each read on its own, so a writer that hangs fails the test instead of blocking it.
    /// </summary>
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task The_last_value_reported_saved_is_there_after_the_writer_is_killed()
    {
        using var dir = new TempFolder();
        // Kill points spread from the first writes to a few hundred in; fixed so a failure can be rerun.
        var random = new Random(20261223);
        // Counter left by the round before; 0 matches a fresh directory, where the first child
        // must begin at 1.
        var previous = 0;
        for (var round = 0; round < 5; round++)
        {
            int last;
            using (var child = LassolineProcess.Start("store-soak", "--data-dir", dir.Path))
            {
                // The upper bound is exclusive, giving 1 to 299; at least one value is read, so
                // seen[0] exists.
                var killAfter = random.Next(1, 300);
                var seen = await ReadValuesAsync(child, killAfter);
                Assert.Equal(previous + 1, seen[0]); // the writer went on from what the last one left
                child.Process.Kill();
                await child.Process.WaitForExitAsync(TestContext.Current.CancellationToken);
                // Numbers still in the pipe count as reported: with 40 read and 41 to 43 waiting,
                // last is 43.
                last = seen.Concat(await ReadRestAsync(child)).Last();
            }

            // Disposed at the end of each round, before the next child opens the same directory
            // for writing.
            using var store = SqliteKeyValueStore.Open(dir.Path);
            Assert.Equal(StoreAccess.ReadWrite, store.Access);
            var counter = store.GetInt(StoreSoak.CounterKey);
            var text = store.GetString(StoreSoak.TextKey);
            // Killed after printing `last`, maybe between the next counter write and its text.
            Assert.InRange(counter, last, last + 1);
            // With last at 43, three states pass: counter 43 with its text, 44 with its text, or
            // 44 with the text for 43 when the kill fell between the two writes.
            Assert.True(text == StoreSoak.TextFor(counter) || (counter == last + 1 && text == StoreSoak.TextFor(last)),
                $"counter {counter} with text \"{text}\" after the writer reported {last}");
            previous = counter;
        }

        AssertSound(dir.File(SqliteKeyValueStore.FileName));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public async Task A_second_process_on_the_same_data_directory_neither_rolls_back_nor_overwrites_the_owner()
    {
        using var dir = new TempFolder();
        int last;
        using (var owner = LassolineProcess.Start("store-soak", "--data-dir", dir.Path))
        {
            var seen = await ReadValuesAsync(owner, 50);
            using (var second = SqliteKeyValueStore.Open(dir.Path))
            {
                Assert.Equal(StoreAccess.ReadOnly, second.Access);
                Assert.True(second.GetInt(StoreSoak.CounterKey) >= seen[^1]);
                // A read-only opener tries to overwrite, delete and flush; the owner's counter
                // must come through regardless.
                second.SetInt(StoreSoak.CounterKey, 1);
                second.DeleteAll();
                second.Flush();
            }
            seen.AddRange(await ReadValuesAsync(owner, 50));
            owner.Process.Kill();
            await owner.Process.WaitForExitAsync(TestContext.Current.CancellationToken);
            last = seen.Concat(await ReadRestAsync(owner)).Last();
        }

        using var reopened = SqliteKeyValueStore.Open(dir.Path);
        Assert.InRange(reopened.GetInt(StoreSoak.CounterKey), last, last + 1);
        // Two reads of 50 values, counting up from 1, reach at least 100.
        Assert.True(last >= 100, "the owner went on writing while the second one was open");
        AssertSound(dir.File(SqliteKeyValueStore.FileName));
    }

    private static async Task<List<int>> ReadValuesAsync(LassolineProcess child, int count)
    {
        var values = new List<int>();
        while (values.Count < count)
        {
            var line = await child.Process.StandardOutput.ReadLineAsync().WaitAsync(ReadTimeout, TestContext.Current.CancellationToken)
                ?? throw new InvalidOperationException("The writer stopped: " + await child.Process.StandardError.ReadToEndAsync());
            values.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }
        return values;
    }

    // Whatever the writer printed before it died; a line cut short by the kill does not count.
    private static async Task<IEnumerable<int>> ReadRestAsync(LassolineProcess child)
    {
        var rest = await child.Process.StandardOutput.ReadToEndAsync().WaitAsync(ReadTimeout, TestContext.Current.CancellationToken);
        var lines = rest.Split('\n');
        // The piece after the final newline is empty or cut short, so it is dropped: "41\n42\n4"
        // yields 41 and 42.
        return lines.Take(lines.Length - 1).Select(l => int.Parse(l, CultureInfo.InvariantCulture));
    }

    private static void AssertSound(string path)
    {
        // Without pooling, disposing the connection really closes the file, so it is not held open
        // when the temporary folder goes. Read-only mode keeps the check from creating or changing
        // the database.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", command.ExecuteScalar());
    }
}
