using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Core.Prefs;

/// <summary>A float that refuses negative values with an error line; loading does not check.</summary>
public class PrefsNonNegativeFloatValue : PrefsFloatValue
{
    public PrefsNonNegativeFloatValue(string key, float defaultValue, IKeyValueStore store)
        : base(key, defaultValue, store)
    {
    }

    /// <summary>False, with nothing stored, for a negative value.</summary>
    public override bool SetValue(float value)
    {
        if (value < 0)
        {
            Log.Error("Attempt to set negative value | Key: " + Key + " | Value: " + value.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        return base.SetValue(value);
    }
}
