using System.Diagnostics;

namespace Lassoline.Tests.CommandLine;

/// <summary>The built game executable, run as a child process the way a player or CI runs it.</summary>
public sealed class LassolineProcess : IDisposable
{
    private LassolineProcess(Process process) => Process = process;

    public Process Process { get; }

    /// <summary>Starts the game without a display: everything but the window works without one.</summary>
    public static LassolineProcess Start(params string[] args) => Start(withDisplay: false, args);

    /// <summary>
    /// Starts the game; <paramref name="withDisplay"/> keeps the tests' display, or, when there is none,
    /// runs the game under <c>xvfb-run -a</c> (see <see cref="CanShowWindow"/>).
    /// </summary>
    public static LassolineProcess Start(bool withDisplay, params string[] args)
    {
        var wrap = withDisplay && !HasDisplay;
        var info = new ProcessStartInfo(wrap ? XvfbRun! : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrap)
        {
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add(DotnetHost());
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lassoline.dll"));
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        // The child must not pick up a data directory from the environment of whoever runs the tests.
        info.Environment.Remove(Lassoline.LassolineApp.Identity.DataEnvironmentVariable!);
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        return new LassolineProcess(Process.Start(info) ?? throw new InvalidOperationException("Could not start the game."));
    }

    /// <summary>A display is there, or xvfb-run can make one.</summary>
    public static bool CanShowWindow => HasDisplay || XvfbRun != null;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? XvfbRun =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "xvfb-run"))
            .FirstOrDefault(File.Exists);

    /// <summary>Runs to the end; answers the exit code and both streams. Kills the child if it outlives <paramref name="timeout"/>.</summary>
    public static Task<(int ExitCode, string Output, string Error)> RunAsync(TimeSpan timeout, params string[] args) =>
        RunAsync(timeout, withDisplay: false, args);

    public static async Task<(int ExitCode, string Output, string Error)> RunAsync(TimeSpan timeout, bool withDisplay, params string[] args)
    {
        using var child = Start(withDisplay, args);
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
