using System.Text.Json;
using Data.Cups;
using Engine.Content;
using Engine.Diagnostics;

namespace Data.Configs;

/// <summary>Authored configuration assets read from the content library.</summary>
public static class ConfigurationProvider
{
    public const string CupsConfigPath = "Configuration/Cups";

    /// <summary>The cup styles; missing or unreadable: an error line and no styles (the cup collection then keeps one cup).</summary>
    public static CupsConfiguration ObtainCupsConfig(ContentLibrary content)
    {
        var text = content.ReadText(CupsConfigPath);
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
