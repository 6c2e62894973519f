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

    public virtual T GetValue()
    {
        var json = _getJson();
        if (json is null)
            return DefaultCopy();
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is not null)
                return value;
        }
        catch (JsonException)
        {
        }
        Log.Error($"Unable to parse JSON for {typeof(T).FullName}! json: {_getJson()}");
        return DefaultCopy();
    }

    protected T DefaultCopy() => Copy(_defaultValue);

    private static T Copy(T value) => JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(value, Options), Options)!;
}
