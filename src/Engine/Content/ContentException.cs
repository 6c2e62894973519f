namespace Engine.Content;

/// <summary>A resource that exists but cannot be used; the message names the file and the JSON path.</summary>
public sealed class ContentException(string file, string jsonPath, string problem)
    : Exception($"{file}: {jsonPath}: {problem}")
{
    public string File { get; } = file;

    public string JsonPath { get; } = jsonPath;

    public string Problem { get; } = problem;
}
