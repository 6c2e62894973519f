/*
 * Pins how LevelsConfigEntry turns the text from its source delegate into a levels list, and what
 * it logs when it can't. Text that is broken or lists no levels gives the built-in L1 + B1 list
 * and an error, while a null text gives that list without one of the two fallback errors. Log
 * capture opens before GetValue because the errors are written during that call. The remaining
 * tests cover the wording of errors, the protection of the default and entries with a missing
 * half.
 */
using Data.Configs;
using Engine.Diagnostics;

namespace Game.Tests.Levels;

public class LevelsConfigEntryTests
{
    private const string ParseError = "Unable to parse JSON for Data.Configs.LevelsConfig! json: ";
    private const string EmptyError = "Levels list has no levels. Fallback to the default levels list";

    /// <summary>
    /// Null and empty names both print as nothing, so an entry without a lasso reads "+B5" and one
    /// with neither reads "+".
    /// </summary>
    private static string[] Names(LevelsConfig config) => config.levels.Select(l => $"{l.lasso}+{l.border}").ToArray();

    /// <summary>
    /// Each row holds the source text, the expected entries and the expected error, null for none.
    /// One wrong value, such as a number for a lasso, discards the whole list, but unknown
    /// properties are ignored and a null entry is kept as an empty one.
    /// </summary>
    public static TheoryData<string?, string[], string?> Texts => new()
    {
        { null, ["L1+B1"], null },
        { "", ["L1+B1"], ParseError },
        { "{\"levels\": [", ["L1+B1"], ParseError + "{\"levels\": [" },
        { "[1, 2]", ["L1+B1"], ParseError + "[1, 2]" },
        { "{\"levels\": [{\"lasso\": 5}]}", ["L1+B1"], ParseError + "{\"levels\": [{\"lasso\": 5}]}" },
        { "null", ["L1+B1"], ParseError + "null" },
        { "{\"levels\": []}", ["L1+B1"], EmptyError },
        { "{\"other\": 1}", ["L1+B1"], EmptyError },
        { "{\"levels\": [{\"lasso\": \"L3\", \"border\": \"B4\"}, {\"lasso\": \"L9\", \"border\": \"B2\"}]}", ["L3+B4", "L9+B2"], null },
        { "{\"version\": 2, \"levels\": [{\"border\": \"B5\", \"hint\": true}, {\"lasso\": \"L2\", \"border\": null}]}", ["+B5", "L2+"], null },
        { "{\"levels\": [null]}", ["+"], null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_levels_list_is_parsed_or_falls_back_to_the_built_in_list(string? json, string[] expected, string? error)
    {
        using var log = Log.Capture();
        var config = new LevelsConfigEntry(() => json).GetValue();
        Assert.Equal(expected, Names(config));
        if (error is null)
            Assert.DoesNotContain(log.Errors, e => e.StartsWith(ParseError, StringComparison.Ordinal) || e == EmptyError);
        else
            Assert.Contains(error, log.Errors);
    }

    /// <summary>
    /// Besides the parse error there is a line for the designer, made of the source name, the JSON
    /// path with zero-based indexes and the reason. In the row with 7 as the second entry, the path
    /// is $.levels[1].
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON at line 1")]
    [InlineData("{\"levels\": [", "not valid JSON at line 1")]
    [InlineData("[1, 2]", "$ must be an object with \"levels\", not a list")]
    [InlineData("{\"levels\": {\"lasso\": \"L1\"}}", "$.levels must be a list of levels, not an object")]
    [InlineData("{\"levels\": [{\"lasso\": \"L1\"}, 7]}", "$.levels[1] must be an object with \"lasso\" and \"border\", not the number 7")]
    [InlineData("{\"levels\": [{\"lasso\": \"L1\"}, {\"border\": [\"B1\"]}]}", "$.levels[1].border must be a chunk name (a text), not a list")]
    [InlineData("{\"levels\": [{\"lasso\": 5}]}", "$.levels[0].lasso must be a chunk name (a text), not the number 5")]
    [InlineData("{\"levels\": [{\"lasso\": true}]}", "$.levels[0].lasso must be a chunk name (a text), not true")]
    public void A_broken_levels_list_gets_a_line_naming_its_source_the_JSON_path_and_what_is_wrong(string json, string reason)
    {
        using var log = Log.Capture();
        new LevelsConfigEntry(() => json, "Remote settings test.json, levelsConfig").GetValue();
        Assert.Contains(log.Errors, e => e.StartsWith($"Remote settings test.json, levelsConfig: {reason}", StringComparison.Ordinal)
            && e.EndsWith("; using the built-in default", StringComparison.Ordinal));
    }

    [Fact]
    public void A_huge_broken_document_is_quoted_only_in_part()
    {
        // About two million characters: 60,000 good entries, then a bad one at index 60000. The
        // error must still find that last entry, yet quote at most 300 characters after its prefix
        // and give the full length.
        var json = "{\"levels\": [" + string.Concat(Enumerable.Repeat("{\"lasso\": \"L1\", \"border\": \"B1\"}, ", 60_000)) + "{\"lasso\": 1}]}";
        using var log = Log.Capture();
        new LevelsConfigEntry(() => json).GetValue();
        var line = Assert.Single(log.Errors, e => e.StartsWith(ParseError, StringComparison.Ordinal));
        Assert.InRange(line.Length, ParseError.Length, ParseError.Length + 300);
        Assert.Contains($"({json.Length} characters)", line);
        Assert.Contains(log.Errors, e => e.Contains("$.levels[60000].lasso"));
    }

    [Fact]
    public void Callers_cannot_change_the_default()
    {
        var entry = new LevelsConfigEntry(() => null);
        // Changes the list handed out by the first call; a shared instance would show "changed" in
        // the next GetValue or in DefaultValue.
        entry.GetValue().levels[0].lasso = "changed";
        Assert.Equal("L1", entry.GetValue().levels[0].lasso);
        Assert.Equal("L1", LevelsConfigEntry.DefaultValue.levels[0].lasso);
    }

    [Fact]
    public void The_error_line_asks_the_source_again_for_the_text()
    {
        var calls = 0;
        using var log = Log.Capture();
        // The first call returns the text that fails to parse, later ones a different text. The
        // log holds the later text, so a source must stand being called more than once per
        // GetValue.
        new LevelsConfigEntry(() => ++calls == 1 ? "{broken" : "{broken again").GetValue();
        Assert.Contains(ParseError + "{broken again", log.Errors);
    }

    [Fact]
    public void Entries_tell_which_parts_they_have()
    {
        // An empty name and a null one both count as a missing part.
        Assert.Equal((true, false), (LevelConfig.Create("L1", "").HasLasso(), LevelConfig.Create("L1", "").HasBorder()));
        Assert.Equal((false, true), (LevelConfig.Create(null!, "B1").HasLasso(), LevelConfig.Create(null!, "B1").HasBorder()));
    }
}
