/*
 * Checks how command lines become a LaunchOptions record, without starting the game. Apart from
 * the help test, the tests go through Parse, whose run callback only stores the record it is
 * given. Refused input is recognised by exit code 1, a record that never arrived and the text on
 * the error writer. The help test builds its own parser because it needs the option list and the
 * output writer.
 */
using Lassoline;

namespace Lassoline.Tests.CommandLine;

public class LaunchOptionsParserTests
{
    [Fact]
    public void Options_read_into_the_launch_record()
    {
        var (code, options, _) = Parse(
            "--data-dir", "saves", "--headless", "--max-seconds", "2.5", "--seed", "-42",
            "--level", "3", "--remote-config", "remote.json", "--ads", "instant", "--report", "r.json",
            "--script", "s.json", "--screenshot", "a.png@1.5", "--screenshot", "b@c.png@0", "--window", "720x1280",
            "--autoplay", "--levels", "4", "--debug");

        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Equal("saves", options.DataDir);
        Assert.True(options.Headless);
        Assert.Equal(2.5f, options.MaxSeconds);
        Assert.Equal(-42, options.Seed);
        Assert.Equal(3, options.Level);
        Assert.Equal("remote.json", options.RemoteConfig);
        Assert.Equal("instant", options.Ads);
        Assert.Equal("r.json", options.Report);
        Assert.Equal("s.json", options.Script);
        Assert.Equal([new ScreenshotRequest("a.png", 1.5f), new ScreenshotRequest("b@c.png", 0f)], options.Screenshots);
        Assert.Equal(new WindowSize(720, 1280), options.Window);
        Assert.True(options.Autoplay);
        Assert.Equal(4, options.Levels);
        Assert.True(options.Debug);
    }

    [Fact]
    public void Nothing_given_leaves_every_option_unset()
    {
        var (code, options, _) = Parse();
        Assert.Equal(0, code);
        // A record compares members by their default equality, which for the usual collections is
        // by reference. The expected record therefore borrows the parsed list, and its emptiness
        // is checked separately.
        Assert.Equal(new LaunchOptions { Screenshots = options!.Screenshots }, options);
        Assert.Empty(options.Screenshots);
    }

    /// <summary>
    /// The third value is text the error must contain: the option or the offending word alone, or a
    /// longer piece where the wording matters. 1e39 is a readable number but lies beyond the
    /// largest float, about 3.4e38, so it must be refused rather than pass as infinity.
    /// </summary>
    [Theory]
    [InlineData("--max-seconds", "0", "--max-seconds")]
    [InlineData("--max-seconds", "-1", "--max-seconds")]
    [InlineData("--max-seconds", "NaN", "--max-seconds")]
    [InlineData("--max-seconds", "soon", "soon")]
    [InlineData("--seed", "1.5", "1.5")]
    [InlineData("--level", "-1", "--level")]
    [InlineData("--levels", "0", "--levels")]
    [InlineData("--ads", "sometimes", "--ads")]
    [InlineData("--screenshot", "shot.png", "--screenshot")]
    [InlineData("--screenshot", "shot.png@-2", "--screenshot")]
    [InlineData("--window", "720", "--window")]
    [InlineData("--window", "0x10", "--window")]
    [InlineData("--no-such-option", "x", "--no-such-option")]
    [InlineData("--level", "abc", "--level wants a whole number from 0 to 2147483646, not \"abc\"")]
    [InlineData("--level", "2147483647", "--level wants a whole number from 0 to 2147483646")] // a win there would wrap to 0
    [InlineData("--level", "99999999999", "--level wants a whole number")]
    [InlineData("--seed", "x", "--seed wants a whole number from -2147483648 to 2147483647, not \"x\"")]
    [InlineData("--levels", "many", "--levels wants a whole number of 1 or more")]
    [InlineData("--max-seconds", "1e39", "--max-seconds wants a positive number of seconds")]
    [InlineData("--screenshot", "@1", "--screenshot wants FILE@T")] // not a response file to read options from
    [InlineData("--screenshot", "@", "--screenshot wants FILE@T")]
    [InlineData("--report", ".", "--report must name a file to write, not a folder")]
    public void Bad_values_are_refused_with_a_message_naming_them(string option, string value, string named)
    {
        var (code, options, error) = Parse(option, value);
        Assert.Equal(1, code);
        Assert.Null(options);
        Assert.Contains(named, error);
        Assert.DoesNotContain("System.", error); // plain words, no type names
    }

    [Fact]
    public void A_data_directory_that_is_a_file_is_refused()
    {
        // GetTempFileName creates the file, so the path already exists as a file when it is
        // parsed.
        var file = Path.GetTempFileName();
        try
        {
            var (code, options, error) = Parse("--data-dir", file);
            Assert.Equal(1, code);
            Assert.Null(options);
            Assert.Contains("--data-dir must name a folder", error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Help_lists_exactly_the_options_that_work()
    {
        var output = new StringWriter();
        var parser = new LaunchOptionsParser(_ => 0, (_, _) => 0);
        Assert.Equal(0, parser.Invoke(["--help"], output, new StringWriter()));

        var help = output.ToString();
        // The names come from the parser itself, so a newly added option that the help omits fails
        // here. The trailing space stops a longer name from standing in for a shorter one:
        // "--level" occurs inside "--levels", "--level " does not.
        foreach (var option in parser.Root.Options.Where(o => o.Name.StartsWith("--", StringComparison.Ordinal) && o.Name != "--help" && o.Name != "--version"))
            Assert.Contains(option.Name + " ", help);
        Assert.DoesNotContain("store-soak", help);
        // If the filter above matched nothing, the loop would check nothing; this named option
        // must still appear.
        Assert.Contains("--headless", help);
    }

    /// <summary>
    /// Options stays null when the parser refuses the line before reaching the run callback. Both
    /// callbacks return 0, so a non-zero code comes from the parser and not from a run.
    /// </summary>
    private static (int Code, LaunchOptions? Options, string Error) Parse(params string[] args)
    {
        LaunchOptions? read = null;
        var error = new StringWriter();
        var parser = new LaunchOptionsParser(o =>
        {
            read = o;
            return 0;
        }, (_, _) => 0);
        var code = parser.Invoke(args, new StringWriter(), error);
        return (code, read, error.ToString());
    }
}
