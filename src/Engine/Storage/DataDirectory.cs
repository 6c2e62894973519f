namespace Engine.Storage;

/// <summary>
/// Where the game keeps its progress store, log and analytics: the folder given on the command
/// line, else the one in <see cref="EnvironmentVariable"/>, else the per-user data folder of the OS
/// (on Linux $XDG_DATA_HOME or ~/.local/share, on Windows %LOCALAPPDATA%, on macOS
/// ~/Library/Application Support; each with a "Lassoline" folder inside).
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "LASSOLINE_DATA_DIR";
    public const string FolderName = "Lassoline";

    /// <summary>The full path of the data directory; the folder is not created here.</summary>
    public static string Resolve(string? commandLineValue) =>
        Resolve(commandLineValue, Environment.GetEnvironmentVariable(EnvironmentVariable), PerUserFolder());

    /// <summary>The choice itself, with the environment and the OS folder passed in.</summary>
    public static string Resolve(string? commandLineValue, string? environmentValue, string perUserFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue))
            return Path.GetFullPath(commandLineValue);
        if (!string.IsNullOrWhiteSpace(environmentValue))
            return Path.GetFullPath(environmentValue);
        return Path.GetFullPath(perUserFolder);
    }

    /// <summary>The OS's per-user data folder with our folder inside; the working directory's "data" folder if the OS names none.</summary>
    public static string PerUserFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? Path.GetFullPath("data") : Path.Combine(root, FolderName);
    }
}
