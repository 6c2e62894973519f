using Data.Configs;
using Engine.Diagnostics;

namespace Game.Tests.Levels;

public class LevelsConfigEntryTests
{
    private const string ParseError = "Unable to parse JSON for Data.Configs.LevelsConfig! json: ";
    private const string EmptyError = "Levels list has no levels. Fallback to the default levels list";

    private static string[] Names(LevelsConfig config) => config.levels.Select(l => $"{l.lasso}+{l.border}").ToArray();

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

    [Fact]
    public void Callers_cannot_change_the_default()
    {
        var entry = new LevelsConfigEntry(() => null);
        entry.GetValue().levels[0].lasso = "changed";
        Assert.Equal("L1", entry.GetValue().levels[0].lasso);
        Assert.Equal("L1", LevelsConfigEntry.DefaultValue.levels[0].lasso);
    }

    [Fact]
    public void The_error_line_asks_the_source_again_for_the_text()
    {
        var calls = 0;
        using var log = Log.Capture();
        new LevelsConfigEntry(() => ++calls == 1 ? "{broken" : "{broken again").GetValue();
        Assert.Contains(ParseError + "{broken again", log.Errors);
    }

    [Fact]
    public void Entries_tell_which_parts_they_have()
    {
        Assert.Equal((true, false), (LevelConfig.Create("L1", "").HasLasso(), LevelConfig.Create("L1", "").HasBorder()));
        Assert.Equal((false, true), (LevelConfig.Create(null!, "B1").HasLasso(), LevelConfig.Create(null!, "B1").HasBorder()));
    }
}
