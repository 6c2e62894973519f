namespace Core.Prefs;

/// <summary>
/// A typed value kept under one store key: read once at construction, cached, written through
/// (and flushed) on every effective change. Reads never touch the store.
/// </summary>
public class PersistentValue<T>
{
    private readonly Func<string, T, T> _getValue;
    private readonly Action<string, T> _setValue;
    private T _currentValue;

    public string Key { get; }

    public T DefaultValue { get; }

    /// <summary>Told of each effective change.</summary>
    public Action<T>? OnChange { get; set; }

    private readonly Action<string>? _deleteKey;

    public PersistentValue(string key, T defaultValue, Func<string, T, T> getValue, Action<string, T> setValue,
        Action<string>? deleteKey = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        _deleteKey = deleteKey;
        DefaultValue = defaultValue;
        _getValue = getValue;
        _setValue = setValue;
        _currentValue = defaultValue;
        RefreshValue();
    }

    public T RefreshValue()
    {
        _currentValue = _getValue(Key, DefaultValue);
        return _currentValue;
    }

    public T GetValue() => _currentValue;

    /// <summary>Writing the value already held does nothing: no store write, no callback.</summary>
    public virtual bool SetValue(T value)
    {
        if (EqualityComparer<T>.Default.Equals(value, _currentValue))
            return true;
        _setValue(Key, value);
        _currentValue = value;
        OnChange?.Invoke(value);
        return true;
    }

    /// <summary>Removes the key from the store; the cached value stays until the next refresh.</summary>
    public void Delete() => _deleteKey?.Invoke(Key);
}
