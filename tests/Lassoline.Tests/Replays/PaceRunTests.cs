/*
 * Plays one level in this process repeatedly and compares how it ends. Play starts the game
 * headless with a fixed seed, level and autoplay, hooks a callback to each frame's end, and reads
 * the result from the report the run wrote. Each test first plays an undisturbed run as its
 * yardstick, then one whose callback changes speed or pauses through the host, and expects equal
 * endings.
 */
using System.Text.Json;
using Core;
using Engine.Hosting;
using Engine.Input;
using GameDebug;

namespace Lassoline.Tests.Replays;

/// <summary>Level index 2 played by its solution while the pace changes: faster, or paused for ten seconds, it ends the same.</summary>
public class PaceRunTests
{
    /// <summary>
    /// Record equality compares the three values together, so a single Assert.Equal covers the
    /// whole ending.
    /// </summary>
    private sealed record Ending(string Outcome, int Collected, int Target);

    /// <summary>Plays the first level with its solution in this process; <paramref name="meddle"/> runs at the end of every frame.</summary>
    private static Ending Play(Action<EngineHost>? meddle)
    {
        using var folder = new TempFolder();
        var report = folder.File("report.json");
        var code = GameLauncher.Run(new LaunchOptions
        {
            Headless = true, Autoplay = true, Levels = 1, Ads = "instant", Seed = 4, DataDir = folder.File("data"),
            Report = report, MaxSeconds = 120, Level = 2,
        }, new GameLauncher.InProcessRun { ToConsole = false, Observe = host => host.FrameEnd += () => meddle?.Invoke(host) });
        Assert.Equal(0, code);
        var level = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("levels")[0];
        return new Ending(level.GetProperty("outcome").GetString()!, level.GetProperty("ballsCollected").GetInt32(),
            level.GetProperty("ballsTarget").GetInt32());
    }

    [Fact]
    public void At_four_times_the_speed_the_level_ends_as_at_one()
    {
        var normal = Play(null);
        var speeds = new HashSet<float>();
        var fast = Play(host =>
        {
            // F goes in at the end of a frame and again on later frames until the speed reaches 4.
            // The time scale is noted on each frame, so the set also proves that the speed-up took
            // hold; equal endings alone would not.
            var pace = GamePace.Of(host);
            speeds.Add(host.Time.TimeScale);
            if (pace.CanChangeSpeed && pace.Speed < 4f)
                Keyboard.Of(host).Inject(Key.F);
        });

        Assert.Equal("win", normal.Outcome);
        Assert.Equal(normal, fast);
        Assert.Contains(4f, speeds);
        Assert.Contains(2f, speeds); // F went through 2× on its way
    }

    [Theory]
    [InlineData("P")]
    [InlineData("Space")]
    [InlineData("focus")]
    public void Ten_seconds_paused_while_the_balls_fall_change_nothing(string how)
    {
        var normal = Play(null);
        // Stays null until the level first allows a speed change; once set, it keeps the pause
        // from being asked for twice. With a pause at frame 100, frame 102 checks it and takes the
        // hash, 103 to 702 must match it, and 703 resumes.
        int? pausedAt = null;
        ulong? hashAtPause = null;
        var hashes = new HashSet<ulong>();
        var ended = Play(host =>
        {
            var pace = GamePace.Of(host);
            var frame = host.Time.FrameCount;
            if (pausedAt is null && pace.CanChangeSpeed)
            {
                pausedAt = frame;
                pace.PauseOnFocusLoss = true; // off for autoplayed runs, which share displays with others
                if (how == "focus")
                    host.Screen.Focused = false;
                else
                    Keyboard.Of(host).Inject(how == "P" ? Key.P : Key.Space);
            }
            else if (pausedAt is { } at && frame == at + 2)
            {
                Assert.True(pace.Paused);
                hashAtPause = GameStateHash.Of(host);
            }
            else if (pausedAt is { } at2 && frame > at2 + 2 && frame <= at2 + 2 + 600)
            {
                hashes.Add(GameStateHash.Of(host));
                Assert.Equal(0f, host.Time.TimeScale);
            }
            else if (pausedAt is { } at3 && frame == at3 + 603)
            {
                // In the focus case the window gets its focus back and Space is pressed as well.
                host.Screen.Focused = true;
                Keyboard.Of(host).Inject(how == "P" ? Key.P : Key.Space);
            }
        });

        Assert.NotNull(hashAtPause);
        Assert.Equal([hashAtPause.Value], hashes); // 600 frames, 10 s, and the state stood still
        Assert.Equal(normal, ended);
    }
}
