namespace Core.Prefs;

/// <summary>
/// A fixed-size array of typed values, one store key per element (the key prefix followed by the
/// index in decimal). Cached like <see cref="PersistentValue{T}"/>.
/// </summary>
public class PersistentArray<T>
{
    private readonly Func<string, int, T, T> _getElement;
    private readonly Action<string, int, T> _setElement;
    private T[] _currentValues = [];

    public string Key { get; }

    public int Size { get; }

    public T DefaultValue { get; }

    /// <summary>Told of each effective change with the element index and its new value.</summary>
    public Action<int, T>? OnChange { get; set; }

    public PersistentArray(string key, int size, T defaultValue, Func<string, int, T, T> getElement,
        Action<string, int, T> setElement)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        Key = key;
        Size = size;
        DefaultValue = defaultValue;
        _getElement = getElement;
        _setElement = setElement;
        RefreshValues();
    }

    public T[] RefreshValues()
    {
        var values = new T[Size];
        for (var i = 0; i < Size; i++)
            values[i] = _getElement(Key, i, DefaultValue);
        _currentValues = values;
        return _currentValues;
    }

    public T GetValueAt(int index)
    {
        CheckIndex(index);
        return _currentValues[index];
    }

    public bool SetValueAt(int index, T value)
    {
        CheckIndex(index);
        if (EqualityComparer<T>.Default.Equals(_currentValues[index], value))
            return true;
        _setElement(Key, index, value);
        _currentValues[index] = value;
        OnChange?.Invoke(index, value);
        return true;
    }

    public void ResetValues()
    {
        for (var i = 0; i < Size; i++)
            SetValueAt(i, DefaultValue);
    }

    public int GetSize() => Size;

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= Size)
            throw new IndexOutOfRangeException($"Index {index} is outside the array '{Key}' of size {Size}");
    }
}
