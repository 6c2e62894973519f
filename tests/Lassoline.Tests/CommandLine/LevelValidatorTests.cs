using System.Text.Json.Nodes;
using Engine.Content;
using Lassoline;

namespace Lassoline.Tests.CommandLine;

/// <summary>The validator over a copy of the shipped content with chunks of the test's own beside the shipped ones.</summary>
public class LevelValidatorTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _content;

    public LevelValidatorTests()
    {
        _content = _folder.CopyIn(ContentLibrary.FindDefaultRoot(), "content");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A copy of a shipped lasso chunk under another name, with another stroke.</summary>
    private void WriteLassoChunk(string name, string from, string stroke)
    {
        var chunk = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "Levels", "Chunked", "Lasso", from + ".json")))!.AsObject();
        chunk["name"] = name;
        chunk["solution"] = JsonNode.Parse($$"""{ "stroke": {{stroke}}, "hold": 8 }""");
        File.WriteAllText(Path.Combine(_content, "Levels", "Chunked", "Lasso", name + ".json"), chunk.ToJsonString());
    }

    private (int Code, string[] Lines) Validate(string levels, float maxSeconds = 40f)
    {
        var remote = _folder.Write("remote.json", $$"""{ "levelsConfig": { "levels": {{levels}} } }""");
        var output = new StringWriter();
        var code = LevelValidation.Run(new ValidateLevelsOptions(1, LaunchOptionsParser.ValidateLevelsSeed, remote, maxSeconds), output,
            new ContentLibrary(_content));
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void A_chunk_whose_solution_cannot_win_is_reported_as_failed_with_a_non_zero_exit()
    {
        // The loop goes round the two upper balls of L1 only: the third one stays outside.
        WriteLassoChunk("MissesABall", "L1", "[[-5.5, 24.5], [5.5, 24.5], [5.5, 17.5], [-5.5, 17.5]]");
        var (code, lines) = Validate("""[{ "lasso": "MissesABall", "border": "" }]""");

        Assert.NotEqual(0, code);
        Assert.Matches(@"^level index=0 lasso=MissesABall border=- outcome=(fail|timeout) collected=\d+ target=144 seconds=\d+\.\d\d$", lines[0]);
        Assert.Equal("validated 1 levels, 0 won, 1 failed", lines[^1]);
    }

    [Fact]
    public void An_entry_naming_a_missing_chunk_plays_the_fallback_and_is_reported_with_the_error_line()
    {
        var (code, lines) = Validate("""[{ "lasso": "NoSuchChunk", "border": "" }]""", maxSeconds: 5f);

        Assert.NotEqual(0, code);
        Assert.StartsWith("level index=0 lasso=NoSuchChunk border=- outcome=", lines[0]);
        Assert.Contains("  error: No lasso chunk at path Levels/Chunked/Lasso/NoSuchChunk".Trim(), lines.Skip(1).Take(lines.Length - 2));
        Assert.Equal("validated 1 levels, 0 won, 1 failed", lines[^1]);
    }
}
