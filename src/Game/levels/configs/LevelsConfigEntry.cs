using System.Text.Json;
using Engine.Diagnostics;
using Services.Orvex;

namespace Data.Configs;

/// <summary>
/// The levels list of the remote settings (<c>levelsConfig</c>), with the built-in one-level list
/// (lasso "L1", border "B1") as default. A list that parses but holds no entries, or has no
/// "levels" member, cannot produce a level: it is an error line and the default list too.
/// </summary>
public sealed class LevelsConfigEntry : JsonConfigEntry<LevelsConfig>
{
    public static readonly LevelsConfig DefaultValue = new() { levels = [LevelConfig.Create("L1", "B1")] };

    private readonly string _sourceName;

    /// <summary>The list the publisher's remote settings hold.</summary>
    public LevelsConfigEntry(OrvexSdk sdk)
        : this(() => GetLevelsConfigJson(sdk), "Remote settings " + (sdk.RemoteSettingsPath ?? "(built in)") + ", levelsConfig")
    {
    }

    /// <param name="sourceName">names the text in error lines: the settings file and member</param>
    public LevelsConfigEntry(Func<string?> getJson, string sourceName = "levelsConfig")
        : base(DefaultValue, getJson)
    {
        _sourceName = sourceName;
    }

    protected override string SourceName => _sourceName;

    /// <summary>The first thing that keeps the text from being a levels list, with its JSON path.</summary>
    protected override string? Explain(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"$ must be an object with \"levels\", not {Kind(root)}";
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind == JsonValueKind.Null)
                return null;
            if (levels.ValueKind != JsonValueKind.Array)
                return $"$.levels must be a list of levels, not {Kind(levels)}";
            var i = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                var at = $"$.levels[{i++}]";
                if (entry.ValueKind == JsonValueKind.Null)
                    continue;
                if (entry.ValueKind != JsonValueKind.Object)
                    return $"{at} must be an object with \"lasso\" and \"border\", not {Kind(entry)}";
                foreach (var name in new[] { "lasso", "border" })
                    if (entry.TryGetProperty(name, out var v) && v.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                        return $"{at}.{name} must be a chunk name (a text), not {Kind(v)}";
            }
            return null;
        }
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => $"the number {RemoteSettingsReader.Excerpt(e.GetRawText(), 40)}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    public static string? GetLevelsConfigJson(OrvexSdk sdk) => sdk.GetGameConfig().levelsConfig;

    public override LevelsConfig GetValue()
    {
        var value = base.GetValue();
        if (value.levels is null || value.levels.Length == 0)
        {
            Log.Error("Levels list has no levels. Fallback to the default levels list");
            return DefaultCopy();
        }
        // A null entry reads as an entry with neither part; the levels manager falls back for it.
        for (var i = 0; i < value.levels.Length; i++)
            value.levels[i] ??= new LevelConfig();
        return value;
    }
}
