using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Storage;

namespace Lassoline;

/// <summary>Puts one run together from its options: data directory, log sinks, progress store, randomness, host.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        var dataDirectory = DataDirectory.Resolve(options.DataDir);
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        using var file = FileLogSink.Open(dataDirectory);
        if (file != null)
            Log.AddSink(file);
        try
        {
            foreach (var name in options.NotYetSupported)
                Log.Info($"{name} is not supported by this build yet; ignored.");
            var seed = options.Seed ?? RandomSource.NewSeed();
            Log.Info($"Data directory: {dataDirectory}; random seed: {seed}");
            using var store = SqliteKeyValueStore.Open(dataDirectory);
            var random = new RandomSource(seed);
            _ = random;
            Log.Error("The engine host is not part of this build yet; nothing to run.");
            return 1;
        }
        finally
        {
            if (file != null)
                Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }
}
