namespace Core.Prefs;

/// <summary>
/// A dictionary of typed values, one store key per entry (the name followed by the entry key).
/// Not cached: every read asks the store.
/// </summary>
public class PersistentDictionary<TKey, TValue>
{
    private readonly Func<string, TKey, bool> _hasValue;
    private readonly Func<string, TKey, TValue> _getValue;
    private readonly Action<string, TKey, TValue> _setValue;

    public string Name { get; }

    /// <summary>Told of each effective change.</summary>
    public Action<TKey, TValue>? OnChange { get; set; }

    public PersistentDictionary(string name, Func<string, TKey, bool> hasValue, Func<string, TKey, TValue> getValue,
        Action<string, TKey, TValue> setValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _hasValue = hasValue;
        _getValue = getValue;
        _setValue = setValue;
    }

    public bool HasValue(TKey key) => _hasValue(Name, key);

    public TValue GetValue(TKey key) => _getValue(Name, key);

    public bool SetValue(TKey key, TValue value)
    {
        if (_hasValue(Name, key) && EqualityComparer<TValue>.Default.Equals(_getValue(Name, key), value))
            return true;
        _setValue(Name, key, value);
        OnChange?.Invoke(key, value);
        return true;
    }
}
