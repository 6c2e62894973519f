using System.Diagnostics;

namespace Game.Tests.CommandLine;

/// <summary>The built game executable, run as a child process the way a player or CI runs it.</summary>
public sealed class LassolineProcess : IDisposable
{
    private LassolineProcess(Process process) => Process = process;

    public Process Process { get; }

    public static LassolineProcess Start(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lassoline.dll"));
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        // The child must not pick up a data directory from the environment of whoever runs the tests,
        // and runs without a display: everything but the window works without one.
        info.Environment.Remove(Engine.Storage.DataDirectory.EnvironmentVariable);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        return new LassolineProcess(Process.Start(info) ?? throw new InvalidOperationException("Could not start the game."));
    }

    /// <summary>Runs to the end; answers the exit code and both streams. Kills the child if it outlives <paramref name="timeout"/>.</summary>
    public static async Task<(int ExitCode, string Output, string Error)> RunAsync(TimeSpan timeout, params string[] args)
    {
        using var child = Start(args);
        var output = child.Process.StandardOutput.ReadToEndAsync();
        var error = child.Process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await child.Process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            child.Process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Lassoline {string.Join(' ', args)} did not exit within {timeout}. Output: {await output} Error: {await error}");
        }
        return (child.Process.ExitCode, await output, await error);
    }

    public void Dispose()
    {
        if (!Process.HasExited)
            Process.Kill(entireProcessTree: true);
        Process.Dispose();
    }

    // The muxer that runs the tests runs the game too; DOTNET_HOST_PATH names it under `dotnet test`.
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
