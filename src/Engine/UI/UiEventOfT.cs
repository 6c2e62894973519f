/*
 * Holds callbacks in the order added and hands one value to each of them when raised.
 */
namespace Engine.UI;

/// <summary>A list of callbacks with one argument (a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener)
    {
        int at = _listeners.LastIndexOf(listener);
        if (at >= 0)
            _listeners.RemoveAt(at);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // The copy lets a listener add or remove listeners; the running call still goes through
        // the old list.
        foreach (var l in _listeners.ToArray())
            l(value);
    }
}
