using Engine.Hosting;

namespace Engine.Storage;

/// <summary>
/// Where the application keeps its progress store, log and analytics: the folder given on the command line, else
/// the one in the application's <see cref="AppIdentity.DataEnvironmentVariable"/>, else the per-user data folder of
/// the OS (on Linux $XDG_DATA_HOME or ~/.local/share, on Windows %LOCALAPPDATA%, on macOS ~/Library/Application
/// Support; each with the application's <see cref="AppIdentity.DataFolderName"/> inside).
/// </summary>
public static class DataDirectory
{
    /// <summary>The full path of the data directory; the folder is not created here.</summary>
    public static string Resolve(string? commandLineValue, AppIdentity app) =>
        Resolve(commandLineValue,
            app.DataEnvironmentVariable is { } variable ? Environment.GetEnvironmentVariable(variable) : null,
            PerUserFolder(app));

    /// <summary>The choice itself, with the environment and the OS folder passed in.</summary>
    public static string Resolve(string? commandLineValue, string? environmentValue, string perUserFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
            return Path.GetFullPath(commandLineValue);
        if (!string.IsNullOrWhiteSpace(environmentValue))
            return Path.GetFullPath(environmentValue);
        return Path.GetFullPath(perUserFolder);
    }

    /// <summary>The OS's per-user data folder with the application's folder inside; the working directory's "data" folder if the OS names none.</summary>
    public static string PerUserFolder(AppIdentity app)
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? Path.GetFullPath("data") : Path.Combine(root, app.DataFolderName);
    }
}
