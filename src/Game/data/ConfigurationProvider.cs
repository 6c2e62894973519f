using System.Text.Json;
using Data.Cups;
using Engine.Diagnostics;

namespace Data.Configs;

/// <summary>Authored configuration assets loaded from the content folder.</summary>
public static class ConfigurationProvider
{
    public const string CupsConfigPath = "Configuration/Cups";

    private static Func<string, string?> _resourceText = ReadFromContentFolder;

    /// <summary>
    /// Text of the resource at a path such as "Configuration/Cups", none if missing. Reads
    /// content/PATH.json from the first "content" folder found at or above the program's folder,
    /// until the host routes it to its own content.
    /// </summary>
    public static Func<string, string?> ResourceText
    {
        get => _resourceText;
        set => _resourceText = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The cup styles; missing or unreadable: an error line and no styles (the cup collection then keeps one cup).</summary>
    public static CupsConfiguration ObtainCupsConfig()
    {
        var text = ResourceText(CupsConfigPath);
        if (text is null)
        {
            Log.Error("No cups configuration at path " + CupsConfigPath);
            return new CupsConfiguration();
        }
        try
        {
            return JsonSerializer.Deserialize<CupsConfiguration>(text, JsonConfigEntry<CupsConfiguration>.Options)
                ?? new CupsConfiguration();
        }
        catch (JsonException e)
        {
            Log.Error($"Cups configuration at path {CupsConfigPath} cannot be read: {e.Message}");
            return new CupsConfiguration();
        }
    }

    private static string? ReadFromContentFolder(string resourcePath)
    {
        // Resource paths are relative names inside the content folder, never a way out of it.
        if (Path.IsPathRooted(resourcePath) || resourcePath.Split('/', '\\').Contains(".."))
            return null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (!Directory.Exists(content))
                continue;
            var file = Path.Combine(content, resourcePath + ".json");
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        return null;
    }
}
