namespace Engine.Content;

/// <summary>
/// A resource that exists but cannot be used; the message names the file and the JSON path. A
/// problem quoting a huge value (a text of thousands of characters) is cut short, so the error
/// line stays a line.
/// </summary>
public sealed class ContentException(string file, string jsonPath, string problem)
    : Exception($"{file}: {Shorten(jsonPath)}: {Shorten(problem)}")
{
    /// <summary>Longest problem or path a message carries in full.</summary>
    public const int MaxPartLength = 300;

    public string File { get; } = file;

    public string JsonPath { get; } = jsonPath;

    public string Problem { get; } = problem;

    private static string Shorten(string text) =>
        text.Length <= MaxPartLength ? text : string.Concat(text.AsSpan(0, MaxPartLength), $"… ({text.Length} characters)");
}
