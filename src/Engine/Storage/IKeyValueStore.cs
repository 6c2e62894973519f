namespace Engine.Storage;

/// <summary>
/// A persistent store of integers, floats and texts by key. A value set is visible to the
/// next get at once; <see cref="Flush"/> makes sure it has reached the disk.
/// Reading a key stored with another type answers the default.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Flush();

    /// <summary>Where the values live, for messages about them: a file path, or "memory".</summary>
    string Location => "memory";
}
