namespace Engine.Storage;

/// <summary>A store that can list what it holds.</summary>
public interface IKeyValueEntries
{
    /// <summary>Every key with its value (an int, a float or a string), sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Entries();
}
