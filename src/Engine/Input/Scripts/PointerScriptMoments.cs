namespace Engine.Input.Scripts;

/// <summary>
/// The moments a pointer script's events may count from (their "after"), named by the application that marks them
/// (<see cref="PointerScriptPlayer.MarkMoment(string)"/>). The first is the moment of an event that names none.
/// </summary>
public sealed class PointerScriptMoments
{
    private readonly string[] _names;

    public PointerScriptMoments(string first, params string[] others)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(first);
        _names = [first, .. others];
    }

    /// <summary>The moment of an event without "after".</summary>
    public string Default => _names[0];

    public IReadOnlyList<string> Names => _names;

    public bool Contains(string name) => Array.IndexOf(_names, name) >= 0;

    /// <summary>The names for a message: "a", "a" or "b", "a", "b" or "c".</summary>
    public string Describe()
    {
        var quoted = _names.Select(n => $"\"{n}\"").ToArray();
        return quoted.Length == 1 ? quoted[0] : string.Join(", ", quoted[..^1]) + " or " + quoted[^1];
    }
}
