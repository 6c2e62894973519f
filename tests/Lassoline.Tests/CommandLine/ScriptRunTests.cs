
namespace Lassoline.Tests.CommandLine;

/// <summary>The executable with --script: the game played by timed pointer events, as a designer or CI runs it.</summary>
public class ScriptRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task A_broken_script_stops_the_run_before_it_starts_and_names_the_place()
    {
        using var dir = new TempFolder();
        var script = dir.File("strokes.json");
        await File.WriteAllTextAsync(script, """{ "events": [ { "t": 0.5, "type": "swipe" } ] }""", TestContext.Current.CancellationToken);

        var (code, output, error) = await LassolineProcess.RunAsync(Timeout, "--headless", "--max-seconds", "1", "--data-dir", dir.Path, "--script", script);

        Assert.Equal(2, code);
        Assert.Contains("$.events[0].type", error);
        Assert.DoesNotContain("stopped after", output);
    }

    [Fact]
    public async Task A_stroke_being_drawn_shows_as_a_tube_with_the_start_pin_in_the_window()
    {
        if (!LassolineProcess.CanShowWindow)
            Assert.Skip("no display and no xvfb-run: the window needs an X server (apt-get install xvfb)");
        using var dir = new TempFolder();
        var script = dir.File("stroke.json");
        await File.WriteAllTextAsync(script, """
            { "space": "viewport",
              "events": [
                { "t": 0.3, "type": "down", "x": 0.10, "y": 0.15 },
                { "t": 0.4, "type": "move", "x": 0.90, "y": 0.15 },
                { "t": 0.5, "type": "move", "x": 0.90, "y": 0.85 },
                { "t": 20, "type": "up" } ] }
            """, TestContext.Current.CancellationToken);
        var shot = dir.File("drawing.png");

        var (code, output, error) = await LassolineProcess.RunAsync(Timeout, withDisplay: true,
            "--max-seconds", "4.5", "--script", script, "--screenshot", shot + "@4", "--data-dir", dir.Path, "--seed", "3", "--ads", "off");

        Assert.True(code == 0, $"exit code {code}; stdout: {output}; stderr: {error}");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // The top edge of the stroke at the middle of the window, the start pin at its left end,
            // and the empty play field (the level's light pastel background) below the stroke's top edge.
            var tube = MostSaturated(image, 270, 144);
            var pin = MostSaturated(image, 54, 144);
            var empty = Raylib_cs.Raylib.GetImageColor(image, 270, 800);
            Assert.True(tube.R > 150 && tube.R >= tube.G && tube.B < tube.G - 30, $"tube {tube}");
            Assert.True(pin.R > 120 && pin.R > 2 * pin.G, $"pin {pin}");
            Assert.True(empty.R > 180 && empty.G > 180 && empty.B > 180, $"empty field {empty}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // The most colourful pixel in a small column around (x, y): the tube is a few pixels thick, on a pale background.
    private static Raylib_cs.Color MostSaturated(Raylib_cs.Image image, int x, int y)
    {
        static int Chroma(Raylib_cs.Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
        var best = Raylib_cs.Raylib.GetImageColor(image, x, y);
        for (var dy = -6; dy <= 6; dy++)
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, x, y + dy);
            if (Chroma(c) > Chroma(best))
                best = c;
        }
        return best;
    }
}
