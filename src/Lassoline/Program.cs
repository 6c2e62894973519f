/*
 * Gives the parser a handler for each command and returns its exit code; store-soak's handler
 * first adds console logging and resolves the data folder.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Lassoline;

public static class Program
{
    public static int Main(string[] args)
    {
        var parser = new LaunchOptionsParser(GameLauncher.Run, (dataDir, count) =>
        {
            Log.AddSink(new ConsoleLogSink());
            return StoreSoak.Run(DataDirectory.Resolve(dataDir, LassolineApp.Identity), count, Console.Out);
        }, LevelValidation.RunQuietly, RecordToSolution.Run);
        return parser.Invoke(args, Console.Out, Console.Error);
    }
}
