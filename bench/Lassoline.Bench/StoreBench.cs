using System.Diagnostics;
using System.Globalization;
using Engine.Storage;

namespace Lassoline.Bench;

/// <summary>
/// Progress store: time to open a store of 1,000 keys, and single durable writes per second
/// (each set is its own committed WAL transaction, as the game's persistent values do it).
/// Args: [writes] (default 2000).
/// </summary>
public sealed class StoreBench : IBenchmark
{
    public string Name => "store";

    public int Run(string[] args)
    {
        var writes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        var dir = Directory.CreateTempSubdirectory("lassoline-bench-store-").FullName;
        try
        {
            using (var store = SqliteKeyValueStore.Open(dir))
            {
                for (var i = 0; i < 1000; i++)
                    store.SetInt("Cup" + i + "State", i);
            }

            var open = Stopwatch.StartNew();
            using var reopened = SqliteKeyValueStore.Open(dir);
            open.Stop();

            var clock = Stopwatch.StartNew();
            for (var i = 0; i < writes; i++)
            {
                reopened.SetInt("LevelIndex", i);
                reopened.Flush();
            }
            clock.Stop();

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"store: open with 1,000 keys {open.Elapsed.TotalMilliseconds:0.0} ms; {writes / clock.Elapsed.TotalSeconds:0} durable single writes/s ({clock.Elapsed.TotalMilliseconds * 1000 / writes:0} µs each)"));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
