using System.Globalization;
using System.Text.Json;
using Config;
using Engine.Diagnostics;

namespace Services.Orvex;

/// <summary>
/// Fills an <see cref="OrvexGameConfig"/> from a remote settings file: a JSON object whose members
/// are the record's field names. A missing member keeps its default; a member of the wrong type is
/// one error line and keeps its default, as does a number outside the range the game can play with
/// (the line names the file, the member and the range); a file that cannot be read or is not a JSON
/// object is one error line and all defaults. Unknown members are ignored (the publisher's section may carry more).
/// `levelsConfig` may be the levels list as JSON text or the list itself as an object.
/// </summary>
public static class RemoteSettingsReader
{
    /// <summary>The remote settings the game ships with, under the content root.</summary>
    public const string ShippedPath = "Configuration/RemoteSettings";

    /// <summary>Snap radius factors the levels are built for: below, a line never reaches an anchor; above, every point snaps.</summary>
    public const float MinSnapMultiplier = 1f;

    public const float MaxSnapMultiplier = 5f;

    /// <summary>Longest wait, in seconds, before the button that declines an offered cup appears.</summary>
    public const float MaxLoseCupButtonDelaySeconds = 60f;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <param name="source">names the settings in error lines; none: <paramref name="path"/></param>
    public static OrvexGameConfig ReadFile(string path, string? source = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Remote settings {source ?? path} cannot be read ({e.Message}); using the defaults");
            return new OrvexGameConfig();
        }
        return Parse(text, source ?? path);
    }

    /// <param name="source">names the settings in error lines (usually the file path)</param>
    public static OrvexGameConfig Parse(string text, string source)
    {
        var config = new OrvexGameConfig();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"Remote settings {source} are not valid JSON ({e.Message}); using the defaults");
            return config;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Remote settings {source} must be a JSON object, not {Describe(root.ValueKind)}; using the defaults");
                return config;
            }
            foreach (var member in root.EnumerateObject())
                Apply(config, member, source);
        }
        return config;
    }

    private static void Apply(OrvexGameConfig config, JsonProperty member, string source)
    {
        var value = member.Value;
        switch (member.Name)
        {
            case nameof(OrvexGameConfig.levelsConfig):
                if (value.ValueKind == JsonValueKind.String)
                    config.levelsConfig = value.GetString();
                else if (value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                    config.levelsConfig = value.GetRawText();
                else if (value.ValueKind != JsonValueKind.Null)
                    WrongType(member, "a JSON text or object", source);
                break;
            case nameof(OrvexGameConfig.immediateTransferToSecondPart):
                ReadInt(member, ref config.immediateTransferToSecondPart, source);
                break;
            case nameof(OrvexGameConfig.ropeLassoEnabled):
                ReadInt(member, ref config.ropeLassoEnabled, source);
                break;
            case nameof(OrvexGameConfig.useSolidColoredBorder):
                ReadInt(member, ref config.useSolidColoredBorder, source);
                break;
            case nameof(OrvexGameConfig.showRateUsAtLevelIndex):
                ReadInt(member, ref config.showRateUsAtLevelIndex, source);
                break;
            case nameof(OrvexGameConfig.loseCupButtonDelaySeconds):
                ReadFloat(member, ref config.loseCupButtonDelaySeconds, source, 0f, MaxLoseCupButtonDelaySeconds);
                break;
            case nameof(OrvexGameConfig.cupsUnlockProgression):
                if (value.ValueKind == JsonValueKind.String)
                    config.cupsUnlockProgression = value.GetString()!;
                else
                    WrongType(member, "a text", source);
                break;
            case nameof(OrvexGameConfig.borderSnapToAnchorRadiusMultiplier):
                ReadFloat(member, ref config.borderSnapToAnchorRadiusMultiplier, source, MinSnapMultiplier, MaxSnapMultiplier);
                break;
        }
    }

    private static void ReadInt(JsonProperty member, ref int field, string source)
    {
        if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var v))
            field = v;
        else
            WrongType(member, "a 32-bit integer", source, field.ToString(CultureInfo.InvariantCulture));
    }

    private static void ReadFloat(JsonProperty member, ref float field, string source, float min, float max)
    {
        var range = $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
        if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetSingle(out var v) && v >= min && v <= max)
            field = v;
        else
            WrongType(member, range, source, field.ToString(CultureInfo.InvariantCulture));
    }

    private static void WrongType(JsonProperty member, string expected, string source, string? kept = null) =>
        Log.Error($"Remote setting {member.Name} in {source} ($.{member.Name}) must be {expected}, not {Excerpt(member.Value.GetRawText())}; "
            + (kept is null ? "keeping its default" : "keeping its default " + kept));

    /// <summary>At most <paramref name="max"/> characters of <paramref name="text"/>, so a huge value never becomes a huge log line.</summary>
    public static string Excerpt(string text, int max = 120) =>
        text.Length <= max ? text : string.Concat(text.AsSpan(0, max), $"… ({text.Length} characters)");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
