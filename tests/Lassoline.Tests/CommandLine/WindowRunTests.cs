/*
 * Runs the game as a separate process to check its windowed start-up, once with a display and once
 * without. Each test skips itself where the machine cannot provide its condition, and passes a
 * temporary folder as the data directory.
 */
using System.Buffers.Binary;

namespace Lassoline.Tests.CommandLine;

public class WindowRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task The_window_opens_at_the_size_asked_and_saves_the_screenshot_at_its_time()
    {
        if (!LassolineProcess.CanShowWindow)
            Assert.Skip("no display and no xvfb-run: the window needs an X server (apt-get install xvfb)");
        using var dir = new TempFolder();
        var shot = dir.File("shots/boot.png");

        // The screenshot is due at 0.5 seconds, inside the one-second run, so it is taken before
        // the game ends.
        var (code, output, error) = await LassolineProcess.RunAsync(Timeout, withDisplay: true,
            "--max-seconds", "1", "--window", "360x640", "--screenshot", shot + "@0.5", "--data-dir", dir.Path, "--seed", "3");

        Assert.True(code == 0, $"exit code {code}; stdout: {output}; stderr: {error}");
        Assert.Contains("screenshot saved: " + shot, output);
        var png = File.ReadAllBytes(shot);
        // PNG signature, then the IHDR chunk with width and height.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // Eight signature bytes, a four-byte length and the four-byte chunk type come first, so
        // the big-endian width starts at 16 and the height at 20.
        Assert.Equal(360, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(640, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [Fact]
    public async Task Without_a_display_the_windowed_game_says_so_and_fails_cleanly()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            Assert.Skip("these systems always have a display");
        using var dir = new TempFolder();
        var (code, _, error) = await LassolineProcess.RunAsync(Timeout, "--max-seconds", "1", "--data-dir", dir.Path);
        Assert.Equal(1, code);
        Assert.Contains("No display to open the window on", error);
    }
}
