namespace Engine.Hosting;

/// <summary>
/// Who the engine runs for: the names the application shows and keeps its files under, and how its content
/// folder is found. The executable hands its own in; the engine itself names no application.
/// </summary>
/// <param name="Name">The application's name as messages show it ("… in use by another running NAME").</param>
public sealed record AppIdentity(string Name)
{
    /// <summary>The folder inside the OS's per-user data folder.</summary>
    public string DataFolderName { get; init; } = Name;

    /// <summary>The title of the window.</summary>
    public string WindowTitle { get; init; } = Name;

    /// <summary>Resource path (without extension) of the UI font; null uses the first font of the content's Fonts folder.</summary>
    public string? DefaultFontResource { get; init; }

    /// <summary>Resource path (without extension) of the bold weight of the UI font, for titles and counters; null uses the UI font.</summary>
    public string? BoldFontResource { get; init; }

    /// <summary>The log file in the data folder.</summary>
    public string LogFileName { get; init; } = "app.log";

    /// <summary>An environment variable that names the data folder; null when there is none.</summary>
    public string? DataEnvironmentVariable { get; init; }

    /// <summary>
    /// An environment variable that points at a content folder to use instead of the shipped one (designers point
    /// it at a checkout's content/ to edit without rebuilding); null when there is none.
    /// </summary>
    public string? ContentEnvironmentVariable { get; init; }

    /// <summary>
    /// A file that marks a source checkout: when no content folder ships beside the program, the content/ folder
    /// beside this file in a folder above the program is used. Null searches no further than beside the program.
    /// </summary>
    public string? CheckoutMarker { get; init; }

    /// <summary>An application without names of its own (tests, tools).</summary>
    public static AppIdentity Unnamed { get; } = new("this program");

    /// <summary>
    /// The content folder: the one <see cref="ContentEnvironmentVariable"/> names when it exists, else the one shipped
    /// beside the program, else the checkout's (see <see cref="CheckoutMarker"/>); the shipped path when none exists.
    /// </summary>
    public string FindContentRoot()
    {
        var env = ContentEnvironmentVariable is { } variable ? Environment.GetEnvironmentVariable(variable) : null;
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env))
            return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside) || CheckoutMarker is null)
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, CheckoutMarker)))
                return candidate;
        }
        return beside;
    }
}
