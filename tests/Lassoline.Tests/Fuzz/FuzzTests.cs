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
}
