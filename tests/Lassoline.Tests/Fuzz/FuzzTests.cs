using Engine.Content;

namespace Lassoline.Tests.Fuzz;

[CollectionDefinition(FuzzTests.Name, DisableParallelization = true)]
public sealed class FuzzRunsCollection;

/// <summary>
/// Spoilt remote settings, templates, pointer scripts and progress stores, each played through the
/// game's start-up: none may end in an unexpected error, hang, put an object at a position that is
/// not a number, eat memory, or complain without naming the file. The seeds are fixed, so a failure
/// names the case that replays it (`bench -- fuzz` plays thousands more).
/// </summary>
[Collection(Name)]
public sealed class FuzzTests : IDisposable
{
    /// <summary>The runs write the process's log into their own data folders: no other test may log meanwhile.</summary>
    public const string Name = "Fuzz runs";

    private readonly FuzzRunner _runner = new(ContentLibrary.FindDefaultRoot(LassolineApp.Identity));

    public void Dispose() => _runner.Dispose();

    [Theory]
    [InlineData(FuzzKind.RemoteSettings, 1_000, 100)]
    [InlineData(FuzzKind.Template, 2_000, 100)]
    [InlineData(FuzzKind.PointerScript, 3_000, 100)]
    [InlineData(FuzzKind.Store, 4_000, 33)] // every kind of damage three times
    public void Spoilt_input_never_breaks_a_run(FuzzKind kind, int firstSeed, int cases)
    {
        var failures = Enumerable.Range(firstSeed, cases)
            .Select(seed => _runner.Run(_runner.Create(kind, seed)))
            .Where(r => !r.Passed)
            .Select(r => r.Describe())
            .ToList();
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} {kind} cases broke a rule:\n" + string.Join("\n", failures));
    }

    // Inputs that once crashed, hung or ate the machine, played under the same rules.
    public static TheoryData<string, string, string[]> Reproductions => new()
    {
        // A stroke dragged a hundred and a million windows wide: a mesh past its vertex limit, then 17 GB.
        { "far stroke", """{"events":[{"t":0.5,"type":"down","x":0.3,"y":0.4},{"t":0.6,"type":"move","x":100,"y":0.4},{"t":0.7,"type":"up"}]}""", ["--level", "0"] },
        { "very far stroke", """{"events":[{"t":0.5,"type":"down","x":0.3,"y":0.4},{"t":0.6,"type":"move","x":1000000,"y":0.4},{"t":0.7,"type":"up"}]}""", ["--level", "0"] },
        // A finger at viewport 1e38: an infinite pointer, then a lasso pin that is not a number.
        { "infinite pointer", """{"events":[{"t":0.5,"type":"down","x":1e38,"y":0.4},{"t":0.6,"type":"move","x":0.5,"y":1e38},{"t":0.7,"type":"move","x":0.9,"y":0.9},{"t":0.8,"type":"up"}]}""", ["--level", "0"] },
        // A line dragged toward points far off the view: a loop adding points without end.
        { "far line", """{"events":[{"after":"border","t":0.2,"type":"down","x":0.3,"y":0.5},{"after":"border","t":0.3,"type":"move","x":-5,"y":-11},{"after":"border","t":0.4,"type":"move","x":-42,"y":-33},{"after":"border","t":0.5,"type":"move","x":-20,"y":-20},{"after":"border","t":0.6,"type":"up"}]}""", ["--chunk", "Border/B5"] },
    };

    [Theory]
    [MemberData(nameof(Reproductions))]
    public void Scripts_that_once_broke_a_run_play_through(string name, string script, string[] args)
    {
        var result = _runner.Run(FuzzCase.Explicit(FuzzKind.PointerScript, "script.json", new Dictionary<string, string> { ["script.json"] = script },
            ["--script", "{case}/script.json", .. args]));
        Assert.True(result.Passed, name + ": " + result.Describe());
        Assert.Equal(0, result.ExitCode);
    }

    [Theory]
    [InlineData("-3")]   // crashed at the first line
    [InlineData("0")]    // these were taken silently, and no level could be won
    [InlineData("1e-45")]
    [InlineData("1e20")]
    public void A_snap_factor_the_levels_cannot_be_played_with_is_refused_naming_the_file(string factor)
    {
        var remote = $$"""{ "borderSnapToAnchorRadiusMultiplier": {{factor}} }""";
        var line = """{"events":[{"after":"border","t":0.2,"type":"down","x":0.2,"y":0.5},{"after":"border","t":0.3,"type":"move","x":0.8,"y":0.5},{"after":"border","t":0.4,"type":"up"}]}""";
        var result = _runner.Run(FuzzCase.Explicit(FuzzKind.RemoteSettings, "remote.json",
            new Dictionary<string, string> { ["remote.json"] = remote, ["script.json"] = line },
            "--remote-config", "{case}/remote.json", "--script", "{case}/script.json", "--chunk", "Border/B1"));
        Assert.True(result.Passed, result.Describe());
        Assert.Contains(result.ErrorLines, e => e.Contains("remote.json") && e.Contains("$.borderSnapToAnchorRadiusMultiplier") && e.Contains("from 1 to 5"));
    }
}
