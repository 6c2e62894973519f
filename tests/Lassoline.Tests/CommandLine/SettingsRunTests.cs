/*
 * Plays the game in process and headless, injects F11 at one frame, then checks the window
 * request, the stored setting and a second start on the same data directory.
 */
using Data;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;

namespace Lassoline.Tests.CommandLine;

/// <summary>F11 and the stored display settings, through a whole run of the program.</summary>
public class SettingsRunTests
{
    private static void Run(string dataDir, Action<EngineHost>? frame)
    {
        var code = GameLauncher.Run(new LaunchOptions { Headless = true, MaxSeconds = 1, Seed = 1, DataDir = dataDir },
            new GameLauncher.InProcessRun { ToConsole = false, Observe = host => host.FrameEnd += () => frame?.Invoke(host) });
        Assert.Equal(0, code);
    }

    [Fact]
    public void F11_switches_fullscreen_and_the_next_start_asks_the_window_for_it_again()
    {
        using var dir = new TempFolder();
        bool? askedAtEnd = null;
        Run(dir.Path, host =>
        {
            if (host.Time.FrameCount == 20)
                Keyboard.Of(host).Inject(Key.F11);
            askedAtEnd = WindowControl.Of(host).Fullscreen;
        });
        Assert.True(askedAtEnd);
        // Closed before the next run, since a second opener gets only read access while another
        // holds the store.
        using (var store = SqliteKeyValueStore.Open(dir.Path))
            Assert.True(new SettingsData(store).IsFullscreen());

        bool? askedNextRun = null;
        // Frames up to 5 yield null, so ??= keeps the answer from frame 6 and ignores later ones.
        Run(dir.Path, host => askedNextRun ??= host.Time.FrameCount > 5 ? WindowControl.Of(host).Fullscreen : null);
        Assert.True(askedNextRun);
    }
}
