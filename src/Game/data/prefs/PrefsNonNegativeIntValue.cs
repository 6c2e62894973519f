using Engine.Diagnostics;
using Engine.Storage;

namespace Core.Prefs;

/// <summary>
/// An integer that refuses negative values with an error line. Loading does not check: a negative
/// number already in the store is loaded as it is.
/// </summary>
public class PrefsNonNegativeIntValue : PersistentValue<int>
{
    public PrefsNonNegativeIntValue(string key, int defaultValue, IKeyValueStore store)
        : base(key, defaultValue, PrefsIntValue.Loader(store), PrefsIntValue.Saver(store), store.DeleteKey)
    {
    }

    /// <summary>False, with nothing stored, for a negative value.</summary>
    public override bool SetValue(int value)
    {
        if (value < 0)
        {
            Log.Error("Attempt to set negative value | Key: " + Key + " | Value: " + PrefsIntValue.Decimal(value));
            return false;
        }
        return base.SetValue(value);
    }

    public bool AddValue(int value) => SetValue(GetValue() + value);
}
