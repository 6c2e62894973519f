using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Lassoline;

/// <summary>
/// For <c>--chunk</c>: a copy of the remote settings whose levels list holds one entry, the chunk
/// asked for as a lasso-only or border-only level. Every other setting is kept.
/// </summary>
public static class SingleChunkSettings
{
    public const string FileName = "chunk-remote-settings.json";

    /// <summary>Writes the copy into the data directory and answers its path.</summary>
    /// <param name="source">The remote settings to start from; null starts from the defaults.</param>
    public static string Write(string? source, ChunkRequest chunk, string dataDirectory)
    {
        var settings = Read(source);
        settings["levelsConfig"] = new JsonObject
        {
            ["levels"] = new JsonArray(new JsonObject
            {
                ["lasso"] = chunk.IsLasso ? chunk.Name : "",
                ["border"] = chunk.IsLasso ? "" : chunk.Name,
            }),
        };
        Directory.CreateDirectory(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        File.WriteAllText(path, settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        Log.Info($"Playing the chunk {chunk} as the only level.");
        return path;
    }

    private static JsonObject Read(string? source)
    {
        if (source is null)
            return [];
        try
        {
            return JsonNode.Parse(File.ReadAllText(source), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The remote settings {source} could not be read for --chunk ({e.Message}); the defaults are used.");
            return [];
        }
    }
}
