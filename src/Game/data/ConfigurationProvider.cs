using System.Text.Json;
using Data.Cups;
using Engine.Content;
using Engine.Diagnostics;

namespace Data.Configs;

/// <summary>Authored configuration assets read from the content library.</summary>
public static class ConfigurationProvider
{
    public const string CupsConfigPath = "Configuration/Cups";

    private static ContentLibrary? _content;

    /// <summary>The library configuration is read from: the host's once installed, else the default content folder.</summary>
    public static ContentLibrary Content => _content ??= ContentLibrary.CreateDefault();

    public static void Use(ContentLibrary content) => _content = content ?? throw new ArgumentNullException(nameof(content));

    /// <summary>Back to the default content folder (tests, after a run over content of their own).</summary>
    internal static void Reset() => _content = null;

    /// <summary>The cup styles; missing or unreadable: an error line and no styles (the cup collection then keeps one cup).</summary>
    public static CupsConfiguration ObtainCupsConfig()
    {
        var text = Content.ReadText(CupsConfigPath);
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
}
