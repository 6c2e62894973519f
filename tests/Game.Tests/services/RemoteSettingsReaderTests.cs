/*
 * Checks how remote settings JSON becomes an OrvexGameConfig, through Parse for text and ReadFile
 * for a path. The common rule is that bad input costs one error line and falls back to defaults: a
 * bad value loses only its own setting, while an unreadable or malformed file loses them all.
 * AssertDefaults holds the expected defaults for the tests that need the full set. The last test
 * applies the same checks to the settings file kept in the repository.
 */
using Config;
using Engine.Diagnostics;
using Services.Orvex;

namespace Game.Tests.Services;

public class RemoteSettingsReaderTests
{
    /// <summary>
    /// The three flags are checked through their methods, not their stored integers. A setting
    /// added to OrvexGameConfig needs a line here, or the default tests will not notice it.
    /// </summary>
    private static void AssertDefaults(OrvexGameConfig c)
    {
        Assert.Null(c.levelsConfig);
        Assert.False(c.RopeLassoEnabled());
        Assert.False(c.IsImmediateTransferToSecondPart());
        Assert.False(c.IsBorderSolidColored());
        Assert.Equal(3, c.showRateUsAtLevelIndex);
        Assert.Equal("1,7,12,20", c.cupsUnlockProgression);
        Assert.Equal(2.5f, c.loseCupButtonDelaySeconds);
        Assert.Equal(3f, c.borderSnapToAnchorRadiusMultiplier);
    }

    /// <summary>
    /// The second row shows that an unknown key, even one holding an object, is passed over and
    /// disturbs nothing.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"someOtherGame\": {\"x\": 1}}")]
    public void Missing_keys_keep_their_defaults(string json) => AssertDefaults(RemoteSettingsReader.Parse(json, "test"));

    [Fact]
    public void Every_key_is_read_by_its_field_name()
    {
        // Each value differs from its default, so a key that was not read would show. The comma
        // after the last member is deliberate input: strict JSON refuses it, and the reader must
        // accept it.
        var c = RemoteSettingsReader.Parse("""
            {
              "levelsConfig": "{\"levels\":[]}",
              "immediateTransferToSecondPart": 1,
              "ropeLassoEnabled": 1,
              "useSolidColoredBorder": 1,
              "showRateUsAtLevelIndex": 9,
              "loseCupButtonDelaySeconds": 0.75,
              "cupsUnlockProgression": "2,4",
              "borderSnapToAnchorRadiusMultiplier": 1.5,
            }
            """, "test");
        Assert.Equal("{\"levels\":[]}", c.levelsConfig);
        Assert.True(c.IsImmediateTransferToSecondPart() && c.RopeLassoEnabled() && c.IsBorderSolidColored());
        Assert.Equal((9, 0.75f, "2,4", 1.5f),
            (c.showRateUsAtLevelIndex, c.loseCupButtonDelaySeconds, c.cupsUnlockProgression, c.borderSnapToAnchorRadiusMultiplier));
    }

    /// <summary>
    /// Flags arrive as integers and are on only when equal to 1, so 2 and -1 count as off rather
    /// than as "not zero".
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_exactly_one_switches_a_flag_on(int value, bool on)
    {
        // With two dollar signs, {{value}} is the inserted part and single braces stay plain JSON.
        var c = RemoteSettingsReader.Parse($$"""{"ropeLassoEnabled": {{value}}, "useSolidColoredBorder": {{value}}, "immediateTransferToSecondPart": {{value}}}""", "test");
        Assert.Equal([on, on, on], new[] { c.RopeLassoEnabled(), c.IsBorderSolidColored(), c.IsImmediateTransferToSecondPart() });
    }

    /// <summary>
    /// The message gives the setting, the source name, the JSON path, what is accepted, the value
    /// as it was written and the default kept. A value of 1e9 is therefore quoted as 1e9, not
    /// written out. Text settings end at "keeping its default" without showing one.
    /// </summary>
    [Theory]
    [InlineData("\"ropeLassoEnabled\": \"yes\"", "Remote setting ropeLassoEnabled in test ($.ropeLassoEnabled) must be a 32-bit integer, not \"yes\"; keeping its default 0")]
    [InlineData("\"ropeLassoEnabled\": 1.5", "Remote setting ropeLassoEnabled in test ($.ropeLassoEnabled) must be a 32-bit integer, not 1.5; keeping its default 0")]
    [InlineData("\"loseCupButtonDelaySeconds\": true", "Remote setting loseCupButtonDelaySeconds in test ($.loseCupButtonDelaySeconds) must be a number from 0 to 60, not true; keeping its default 2.5")]
    [InlineData("\"loseCupButtonDelaySeconds\": 1e9", "Remote setting loseCupButtonDelaySeconds in test ($.loseCupButtonDelaySeconds) must be a number from 0 to 60, not 1e9; keeping its default 2.5")]
    [InlineData("\"cupsUnlockProgression\": [1, 7]", "Remote setting cupsUnlockProgression in test ($.cupsUnlockProgression) must be a text, not [1, 7]; keeping its default")]
    [InlineData("\"levelsConfig\": 12", "Remote setting levelsConfig in test ($.levelsConfig) must be a JSON text or object, not 12; keeping its default")]
    // A snap factor the levels cannot be won with: a negative one crashed the first line, the others were taken silently.
    [InlineData("\"borderSnapToAnchorRadiusMultiplier\": -3", "Remote setting borderSnapToAnchorRadiusMultiplier in test ($.borderSnapToAnchorRadiusMultiplier) must be a number from 1 to 5, not -3; keeping its default 3")]
    [InlineData("\"borderSnapToAnchorRadiusMultiplier\": 0", "Remote setting borderSnapToAnchorRadiusMultiplier in test ($.borderSnapToAnchorRadiusMultiplier) must be a number from 1 to 5, not 0; keeping its default 3")]
    [InlineData("\"borderSnapToAnchorRadiusMultiplier\": 1e-45", "Remote setting borderSnapToAnchorRadiusMultiplier in test ($.borderSnapToAnchorRadiusMultiplier) must be a number from 1 to 5, not 1e-45; keeping its default 3")]
    [InlineData("\"borderSnapToAnchorRadiusMultiplier\": 1e6", "Remote setting borderSnapToAnchorRadiusMultiplier in test ($.borderSnapToAnchorRadiusMultiplier) must be a number from 1 to 5, not 1e6; keeping its default 3")]
    [InlineData("\"borderSnapToAnchorRadiusMultiplier\": 1e20", "Remote setting borderSnapToAnchorRadiusMultiplier in test ($.borderSnapToAnchorRadiusMultiplier) must be a number from 1 to 5, not 1e20; keeping its default 3")]
    public void A_key_of_the_wrong_type_is_one_error_line_and_keeps_its_default(string member, string line)
    {
        using var log = Log.Capture();
        // The bad member comes first and a good one follows, so reading 5 below proves that one
        // bad value does not stop the rest.
        var c = RemoteSettingsReader.Parse("{" + member + ", \"showRateUsAtLevelIndex\": 5}", "test");
        // The filter matches per-setting errors only, and Assert.Single fails on a second one as
        // well as on none.
        Assert.Equal(line, Assert.Single(log.Errors, e => e.Contains(" in test ($.", StringComparison.Ordinal)));
        Assert.Equal(3f, c.borderSnapToAnchorRadiusMultiplier);
        Assert.Equal(5, c.showRateUsAtLevelIndex);
        Assert.False(c.RopeLassoEnabled());
        Assert.Equal(2.5f, c.loseCupButtonDelaySeconds);
        Assert.Equal("1,7,12,20", c.cupsUnlockProgression);
        Assert.Null(c.levelsConfig);
    }

    /// <summary>
    /// Empty text is treated as invalid JSON, not as an empty object, so unlike "{}" it is
    /// reported. An array is valid JSON and gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData("not json", "are not valid JSON")]
    [InlineData("", "are not valid JSON")]
    [InlineData("[1, 2]", "must be a JSON object, not an array")]
    public void A_file_that_is_not_a_settings_object_is_one_error_line_and_all_defaults(string text, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.Write("remote.json", text);
        using var log = Log.Capture();
        AssertDefaults(RemoteSettingsReader.ReadFile(path));
        // Only the start of the line is compared, which leaves room for further detail after the
        // reason.
        Assert.Single(log.Errors, e => e.StartsWith("Remote settings " + path + " " + reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_one_error_line_and_all_defaults()
    {
        using var folder = new TempFolder();
        using var log = Log.Capture();
        // The path is named but never written, so the read fails; the caller must get a config
        // with defaults and not an exception.
        AssertDefaults(RemoteSettingsReader.ReadFile(folder.File("absent.json")));
        Assert.Single(log.Errors, e => e.StartsWith("Remote settings " + folder.File("absent.json") + " cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_levels_list_written_as_an_object_is_kept_as_its_json_text()
    {
        var c = RemoteSettingsReader.Parse("""{"levelsConfig": {"levels": [{"lasso": "L4", "border": "B4"}]}}""", "test");
        // The entry gets the text through a function and parses it in GetValue, so finding "L4"
        // shows that the object was stored as usable JSON text. The global:: prefix starts the
        // name lookup at the root, so a nearer Data cannot be picked instead.
        var levels = new global::Data.Configs.LevelsConfigEntry(() => c.levelsConfig).GetValue();
        Assert.Equal("L4", Assert.Single(levels.levels).lasso);
    }

    [Fact]
    public void The_shipped_remote_settings_hold_every_key_at_its_default_and_the_levels_list()
    {
        var path = Path.Combine(RepositoryRoot(), "content", "Configuration", "RemoteSettings.json");
        using var log = Log.Capture();
        var c = RemoteSettingsReader.ReadFile(path);
        Assert.DoesNotContain(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        var keys = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.EnumerateObject().Select(p => p.Name);
        // Compares the names in order, so a missing, extra or moved key fails. A new field in
        // OrvexGameConfig must be added to the file at the matching place. The plain parse above
        // also accepts no trailing comma, though the reader does.
        Assert.Equal(typeof(OrvexGameConfig).GetFields().Select(f => f.Name), keys);
        Assert.NotNull(c.levelsConfig);
        // The levels list is the one setting shipped with a value other than its default, so it is
        // cleared once checked and the rest can go through AssertDefaults.
        c.levelsConfig = null;
        AssertDefaults(c);
    }

    /// <summary>
    /// Walks up from the folder of the test binaries, trying that folder first, until one holds
    /// Lassoline.slnx. Parent is null above the drive's root, which ends the loop and leads to the
    /// exception.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lassoline.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("The repository root was not found above the test folder");
    }
}
