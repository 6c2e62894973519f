/*
 * Checks the built game's command line from outside: a valid headless run must stop at its
 * game-time limit and leave a log and a store, while a bad option must end the process before a
 * store is created. Each test has its own temporary data folder, so files found there come from
 * its run.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Lassoline.Tests.CommandLine;

public class HeadlessRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Headless_run_for_two_seconds_of_game_time_exits_cleanly_and_leaves_its_log_and_store()
    {
        using var dir = new TempFolder();
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout,
            "--headless", "--max-seconds", "2", "--seed", "77", "--data-dir", dir.Path);

        Assert.True(code == 0, $"exit code {code}; stderr: {error}");
        // 120 frames for 2.00 s means 60 frames per second of game time.
        Assert.Contains("stopped after 120 frames, 2.00 s of game time", output);

        var log = File.ReadAllText(dir.File(LassolineApp.Identity.LogFileName));
        Assert.Contains("seed 77", log);
        Assert.Contains("stopped after 120 frames", log);
        Assert.True(File.Exists(dir.File(SqliteKeyValueStore.FileName)));
    }

    [Fact]
    public async Task A_bad_option_fails_without_running()
    {
        using var dir = new TempFolder();
        var (code, _, error) = await LassolineProcess.RunAsync(Timeout, "--headless", "--max-seconds", "-3", "--data-dir", dir.Path);
        Assert.NotEqual(0, code);
        // The message must name the rejected option, and the missing store file shows that the
        // game stopped before opening its data.
        Assert.Contains("--max-seconds", error);
        Assert.False(File.Exists(dir.File(SqliteKeyValueStore.FileName)));
    }
}
