/*
 * Checks the command line at two levels. The parsing tests call LaunchOptionsParser in this
 * process with handlers that at most record the options and return 0, so no game is played. The
 * last two tests start the game through LassolineProcess and judge it by exit code and output,
 * with their settings paths taken from a temporary folder.
 */
using Lassoline;

namespace Lassoline.Tests.CommandLine;

/// <summary>The validate-levels command and the designer's --chunk option, as the command line reads them.</summary>
public class ValidateLevelsCommandTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Options stays null unless the parser reaches the third handler, so a null result shows that
    /// the arguments were refused before anything would have been played.
    /// </summary>
    private static (int Code, ValidateLevelsOptions? Options, string Error) ParseValidate(params string[] args)
    {
        ValidateLevelsOptions? read = null;
        var error = new StringWriter();
        var parser = new LaunchOptionsParser(_ => 0, (_, _) => 0, o =>
        {
            read = o;
            return 0;
        });
        var code = parser.Invoke(["validate-levels", .. args], new StringWriter(), error);
        return (code, read, error.ToString());
    }

    [Fact]
    public void Validate_levels_plays_one_fixed_seed_by_default_and_reads_its_options()
    {
        var (code, options, _) = ParseValidate();
        Assert.Equal(0, code);
        // The seed and job count come from the parser's own constants and may change there freely;
        // one seed, 120 seconds and probes on are pinned here.
        Assert.Equal(new ValidateLevelsOptions(1, LaunchOptionsParser.ValidateLevelsSeed, null, 120f, Probes: true,
            Jobs: LaunchOptionsParser.DefaultValidateJobs), options);

        (code, options, _) = ParseValidate("--seeds", "10", "--seed", "7", "--remote-config", "r.json", "--max-seconds", "30", "--no-probes",
            "--jobs", "3");
        Assert.Equal(0, code);
        Assert.Equal(new ValidateLevelsOptions(10, 7, "r.json", 30f, Probes: false, Jobs: 3), options);
    }

    [Theory]
    [InlineData("--seeds", "0")]
    [InlineData("--seeds", "many")]
    [InlineData("--max-seconds", "-1")]
    [InlineData("--jobs", "0")]
    public void Validate_levels_refuses_bad_values_without_playing(string option, string value)
    {
        var (code, options, error) = ParseValidate(option, value);
        Assert.NotEqual(0, code);
        Assert.Null(options);
        // For "many" the error must quote the value itself; for a number out of range, such as
        // --jobs 0, it must name the option.
        Assert.Contains(option == "--seeds" && value == "many" ? value : option, error);
    }

    /// <summary>
    /// The third row shows that the part before the slash is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("Lasso/L1", true, "L1")]
    [InlineData("Border/B3", false, "B3")]
    [InlineData("border/B3", false, "B3")]
    public void Chunk_names_a_lasso_or_a_border_chunk(string value, bool isLasso, string name)
    {
        LaunchOptions? read = null;
        var parser = new LaunchOptionsParser(o =>
        {
            read = o;
            return 0;
        }, (_, _) => 0);
        Assert.Equal(0, parser.Invoke(["--chunk", value], new StringWriter(), new StringWriter()));
        Assert.Equal(new ChunkRequest(isLasso, name), read!.Chunk);
    }

    [Theory]
    [InlineData("L1")]
    [InlineData("Lasso/")]
    [InlineData("Rope/L1")]
    [InlineData("Lasso/../../Configuration/RemoteSettings")]
    [InlineData("Border/Sub/B1")]
    public void Chunk_refuses_anything_but_one_chunk_name(string value)
    {
        var error = new StringWriter();
        var parser = new LaunchOptionsParser(_ => 0, (_, _) => 0);
        // Both handlers return 0, so a non-zero code can only come from the parser refusing the
        // value.
        Assert.NotEqual(0, parser.Invoke(["--chunk", value], new StringWriter(), error));
        Assert.Contains("--chunk", error.ToString());
    }

    [Fact]
    public async Task The_game_validates_a_levels_list_and_fails_on_a_level_it_cannot_win()
    {
        using var dir = new TempFolder();
        var remote = dir.File("remote.json");
        // The chunk does not exist, so the one level cannot be won; the empty border is printed as
        // "-" in the level line.
        File.WriteAllText(remote, """{ "levelsConfig": { "levels": [{ "lasso": "NoSuchChunk", "border": "" }] } }""");

        var (code, output, error) = await LassolineProcess.RunAsync(Timeout, "validate-levels", "--remote-config", remote, "--max-seconds", "3");

        Assert.True(code == 1, $"exit code {code}; stderr: {error}");
        // Trimming and dropping empty entries removes carriage returns and the final newline, so
        // that lines[^2] and lines[^1] are the two summary lines.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("level index=0 lasso=NoSuchChunk border=- outcome=", lines[0]);
        Assert.Contains("error: No lasso chunk at path Levels/Chunked/Lasso/NoSuchChunk", lines);
        Assert.Equal("probes: 0 played, 0 won", lines[^2]);
        Assert.Equal("validated 1 levels, 0 won, 1 failed", lines[^1]);
    }

    [Fact]
    public async Task Validate_levels_without_its_remote_settings_file_says_so()
    {
        using var dir = new TempFolder();
        var (code, output, _) = await LassolineProcess.RunAsync(Timeout, "validate-levels", "--remote-config", dir.File("missing.json"));
        Assert.Equal(1, code);
        // The message is looked for in standard output, not in the error stream.
        Assert.Contains("no remote settings at", output);
    }
}
