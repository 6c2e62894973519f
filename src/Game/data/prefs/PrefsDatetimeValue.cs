using System.Globalization;
using Engine.Storage;

namespace Core.Prefs;

/// <summary>
/// A date-time stored as the text of whole seconds since 1970-01-01T00:00:00Z (fractions dropped).
/// A value without a zone is taken in local time; loaded values come back in UTC. A stored text
/// that is not a decimal integer fails the load with a format error.
/// </summary>
public class PrefsDatetimeValue : PersistentValue<DateTime>
{
    public PrefsDatetimeValue(string key, DateTime defaultValue, IKeyValueStore store)
        : base(key, defaultValue, Loader(store), Saver(store), store.DeleteKey)
    {
    }

    private static Func<string, DateTime, DateTime> Loader(IKeyValueStore store)
    {
        var s = store;
        return (key, defaultValue) =>
        {
            var text = s.GetString(key, ToSecondsText(defaultValue));
            var seconds = long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            return DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime;
        };
    }

    private static Action<string, DateTime> Saver(IKeyValueStore store)
    {
        var s = store;
        return (key, value) =>
        {
            s.SetString(key, ToSecondsText(value));
            s.Flush();
        };
    }

    internal static string ToSecondsText(DateTime value)
    {
        // ToUniversalTime takes an Unspecified value as local time.
        var utc = value.Kind == DateTimeKind.Utc ? value : value.ToUniversalTime();
        return new DateTimeOffset(utc).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
    }
}
