using System.Text.Json;
using Engine.Diagnostics;

namespace Data.Configs;

/// <summary>
/// A configuration record read from JSON text, with a built-in default: absent text gives the
/// default, text that does not parse gives an error line and the default. Members the record does
/// not have are ignored. Every answer is a fresh copy, so callers cannot change the default.
/// </summary>
public class JsonConfigEntry<T> where T : class
{
    internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private readonly T _defaultValue;
    private readonly Func<string?> _getJson;

    public JsonConfigEntry(T defaultValue, Func<string?> getJson)
    {
        ArgumentNullException.ThrowIfNull(defaultValue);
        _getJson = getJson;
        _defaultValue = Copy(defaultValue);
    }

    /// <summary>Where the text comes from, for the error line that says what is wrong with it.</summary>
    protected virtual string SourceName => typeof(T).Name;

    /// <summary>Longest part of a broken text the error line quotes.</summary>
    public const int QuotedLength = 200;

    public virtual T GetValue()
    {
        var json = _getJson();
        if (json is null)
            return DefaultCopy();
        string reason;
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is not null)
                return value;
            reason = "$ is null";
        }
        catch (JsonException e)
        {
            reason = Explain(json) ?? PlainReason(e);
        }
        var quoted = _getJson() ?? "";
        var text = quoted.Length <= QuotedLength ? quoted : string.Concat(quoted.AsSpan(0, QuotedLength), $"… ({quoted.Length} characters)");
        Log.Error($"Unable to parse JSON for {typeof(T).FullName}! json: {text}");
        Log.Error($"{SourceName}: {reason}; using the built-in default");
        return DefaultCopy();
    }

    /// <summary>What is wrong with a text that does not read as a <typeparamref name="T"/>, with its JSON path; null to use the reader's own words.</summary>
    protected virtual string? Explain(string json) => null;

    private static string PlainReason(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0)
            message = message[..cut];
        return $"{e.Path ?? "$"}: {message.TrimEnd('.')} (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})";
    }

    protected T DefaultCopy() => Copy(_defaultValue);

    private static T Copy(T value) => JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(value, Options), Options)!;
}
