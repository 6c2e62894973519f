using System.Text.Json.Nodes;

namespace Game.Tests.Levels;

/// <summary>
/// A big ball may burst high in the lasso part (the rope lasso can drag it up to the top of the view) and throw small
/// balls upward; side walls that end near the top of the view let one fly over them and fall outside the level.
/// </summary>
public sealed class LassoChunkWallsTests
{
    /// <summary>Well above anything a burst at the top of the view throws a ball to (the view ends near y = 30).</summary>
    private const float LowestWallTop = 60f;

    public static TheoryData<string> LassoChunks()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Engine.Content.ContentLibrary.FindDefaultRoot(), "Levels", "Chunked", "Lasso"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(LassoChunks))]
    public void Both_side_walls_rise_well_above_the_view(string chunk)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(Engine.Content.ContentLibrary.FindDefaultRoot(), "Levels", "Chunked", "Lasso", chunk + ".json")))!;
        var walls = root["children"]!.AsArray().Where(c => c!["name"]?.GetValue<string>() is "WallLeft" or "WallRight").ToList();

        Assert.Equal(2, walls.Count);
        foreach (var wall in walls)
        {
            var top = wall!["position"]![1]!.GetValue<float>() + wall["scale"]![1]!.GetValue<float>() / 2f;
            Assert.True(top >= LowestWallTop, $"{chunk}'s {wall["name"]} ends at y = {top}, below {LowestWallTop}");
        }
    }
}
