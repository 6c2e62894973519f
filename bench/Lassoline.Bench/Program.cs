namespace Lassoline.Bench;

/// <summary>One benchmark, run by name: `dotnet run -c Release --project bench/Lassoline.Bench -- NAME [args]`.</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>Runs the benchmark and prints its figure lines; returns the process exit code.</summary>
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || benches.All(b => b.Name != args[0]))
        {
            Console.Error.WriteLine($"usage: bench -- <{string.Join("|", benches.Select(b => b.Name))}> [args]");
            return 2;
        }
        return benches.First(b => b.Name == args[0]).Run(args[1..]);
    }
}
