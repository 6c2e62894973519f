using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using GameDebug;
using Loader;

namespace Game.Tests.Flow;

/// <summary>The boot screen's out-of-sight run of a level: it really plays one, once, and leaves the game's host and log alone.</summary>
public sealed class GameWarmUpTests
{
    [Fact]
    public void It_plays_the_first_level_with_both_parts_to_a_win()
    {
        var run = GameWarmUp.Run(ContentLibrary.FindDefaultRoot());

        Assert.NotNull(run);
        Assert.NotEmpty(run.Lasso);
        Assert.NotEmpty(run.Border);
        Assert.Equal(LevelOutcome.Win, run.Outcome);
    }

    [Fact]
    public async Task Started_twice_it_runs_once_and_nothing_of_it_reaches_the_callers_log_or_scenes()
    {
        var host = new EngineHost(ContentLibrary.CreateDefault());
        using var capture = Log.Capture();

        var first = GameWarmUp.StartFor(host);
        Assert.Same(first, GameWarmUp.StartFor(host));
        await first.WaitAsync(TimeSpan.FromSeconds(120), TestContext.Current.CancellationToken);

        Assert.True(first.IsCompletedSuccessfully);
        // The level it played logs as any level does ("... validation started ..."): none of it is the caller's.
        Assert.Empty(capture.Lines);
        Assert.Null(host.Scenes.Active);
    }
}
