/*
 * Starts the test assembly again as a separate process in which UiWindowProbe opens a window, then
 * checks the numbers it reports. RunProbe finds a display or a virtual one, launches the child
 * with the probe's variable set, and turns its results file into a dictionary. The test method
 * only compares values from that dictionary, so the pictures themselves are not read here.
 */
using System.Diagnostics;
using System.Globalization;

namespace Engine.Tests.UI;

/// <summary>Draws the level label and rounded images over a 3D scene in a real window (its own process, under the display or Xvfb).</summary>
public class UiWindowTests
{
    [Fact]
    public void LevelLabelRendersChineseGlyphsAndRoundedImagesInAWindow()
    {
        var r = RunProbe();

        Assert.NotEqual(r["defaultTexture"], r["fontTexture"]); // not raylib's built-in font
        Assert.Equal(((int)'关').ToString(CultureInfo.InvariantCulture), r["glyph"]);

        int ink = N(r, "ink");
        // Comes before the ratios below: they divide by counts that are at least this large, and
        // the ink's centre has a meaning only when there is ink.
        Assert.True(ink > 2000, $"the label left only {ink} ink pixels");
        // The remaining 30 % leaves room for edge pixels blended with the white background, which
        // count as ink but not as red.
        Assert.True(N(r, "redInk") > ink * 0.7, "the label is drawn in its colour");
        Assert.True(N(r, "hanziInk") > ink * 0.5, "most ink belongs to the two Chinese characters");
        // The share of inked pixels that only one of the two pictures has: 0 for identical text, 1
        // for no overlap.
        float differ = N(r, "differ") / (float)N(r, "union");
        Assert.True(differ > 0.4f, $"only {differ:P0} of the ink differs from raylib's built-in font");

        // centre-aligned in its rectangle: the ink's middle sits on the laid-out middle
        Assert.InRange(F(r, "inkCenterX"), F(r, "expectedCenterX") - 8, F(r, "expectedCenterX") + 8);
        Assert.InRange(F(r, "inkCenterY"), F(r, "expectedCenterY") - 12, F(r, "expectedCenterY") + 12);

        Assert.Equal("0,0,255", r["badgeInside"]);          // over the sphere: the world's depth does not hide the UI
        Assert.Equal("255,255,0", r["dot"]);                // a later sibling draws over the badge
        Assert.Equal("255,255,255", r["badgeCorner"]);      // the corner is cut round
        Assert.NotEqual("255,255,255", r["sphereWithoutUi"]); // the sphere really is behind the badge
    }

    private static Dictionary<string, string> RunProbe()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfbRun = hasDisplay ? null : FindOnPath("xvfb-run");
        if (!hasDisplay && xvfbRun is null)
            Assert.Skip("no DISPLAY and no xvfb-run: window tests need an X server (apt-get install xvfb)");

        using var folder = new TempFolder();
        var output = folder.File("ui-probe.txt");
        var self = Path.Combine(AppContext.BaseDirectory, "Engine.Tests.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath ? hostPath : "dotnet";
        var start = new ProcessStartInfo(xvfbRun ?? dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        // xvfb-run starts a virtual X server and runs the command after it; -a lets it pick a free
        // display number.
        if (xvfbRun is not null)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(self);
        // Set for the child alone, so this process goes on running tests.
        start.Environment[UiWindowProbe.Variable] = output;

        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs; if one filled up, the child would block and
        // the wait below would time out.
        var stdout = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // Under xvfb-run the probe is a descendant of the started process, so the whole tree
            // has to go.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the window probe did not finish in 120 s");
        }
        var error = File.Exists(output + ".error") ? File.ReadAllText(output + ".error") : "";
        // The exit code alone is not enough: a child that never entered the probe could also end
        // with 0, but would leave no results file.
        Assert.True(process.ExitCode == 0 && File.Exists(output),
            $"window probe exited {process.ExitCode}: {error}\n{stdout.Result}\n{stderr.Result}");
        return File.ReadAllLines(output).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
    }

    /// <summary>
    /// Gives the full path of the first match in PATH order, or null when no directory has the
    /// file.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    private static int N(Dictionary<string, string> r, string key) => int.Parse(r[key], CultureInfo.InvariantCulture);

    private static float F(Dictionary<string, string> r, string key) => float.Parse(r[key], CultureInfo.InvariantCulture);
}
