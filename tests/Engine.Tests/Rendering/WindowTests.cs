/*
 * Runs the render host as a separate process and compares its saved image with positions the host
 * prints. RunHost starts the process and returns its exit code with the combined output; the test
 * reads the expected pixel coordinates from that output, loads the image and samples colours at
 * and around them. AssertDominant judges points on an object, AssertNear points on the background.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>
/// Opens a real window in a child process (tests/Engine.RenderHost), saves a screenshot and checks its pixels against
/// where the camera math says each object is. Needs a display: CI runs the tests under xvfb-run.
/// </summary>
public class WindowTests
{
    /// <summary>
    /// Has to match the colour the render host clears its window to, because AssertNear compares
    /// pixels with it.
    /// </summary>
    private static readonly Color4 Background = new(0.1f, 0.1f, 0.2f);

    [Theory]
    [InlineData(false, "540x960")]
    [InlineData(true, "600x800")]
    public void Screenshot_shows_each_object_where_the_camera_puts_it(bool orthographic, string window)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Skip("no display (DISPLAY is not set); run the tests under xvfb-run -a");
        }
        using var folder = new TempFolder();
        var dir = folder.Path;
        // Nothing here creates the shots folder, so the host has to do it before saving.
        var png = Path.Combine(dir, "shots", "scene.png");
        List<string> args = ["--out", png, "--window", window];
        if (orthographic)
        {
            args.Add("--orthographic");
        }
        var (code, output) = RunHost(args);
        Assert.True(code == 0, $"render host exited with {code}:\n{output}");
        Assert.True(File.Exists(png), $"no screenshot at {png}:\n{output}");

        // Each useful line reads "expect name x y": "expect RedSphere 270 480" becomes the key
        // RedSphere with (270, 480). Other output is ignored, and a repeated name would throw. The
        // invariant culture keeps the decimal point independent of the machine's settings.
        var expected = output.Split('\n')
            .Where(l => l.StartsWith("expect ", StringComparison.Ordinal))
            .Select(l => l.Split(' '))
            .ToDictionary(p => p[1], p => (X: float.Parse(p[2], CultureInfo.InvariantCulture), Y: float.Parse(p[3], CultureInfo.InvariantCulture)));
        WindowOptions.TryParseSize(window, out var w, out var h);

        var image = Raylib.LoadImage(png);
        try
        {
            // The size is checked first because the expected positions and the offsets below are
            // in pixels of this window.
            Assert.Equal((w, h), (image.Width, image.Height));
            Color4 At(float x, float y)
            {
                var c = Raylib.GetImageColor(image, (int)x, (int)y);
                return Color4.FromBytes(c.R, c.G, c.B, c.A);
            }

            var red = expected["RedSphere"];
            AssertDominant(At(red.X, red.Y), 'r', "centre of the red sphere");
            // Offsets are in pixels: 20 right and 20 down must still hit the sphere, while 160
            // away must be past its edge. Changing the host's scene or the window sizes can
            // invalidate them.
            AssertDominant(At(red.X + 20f, red.Y + 20f), 'r', "inside the red sphere");
            AssertNear(Background, At(red.X - 160f, red.Y), "left of the red sphere");
            AssertNear(Background, At(red.X, red.Y - 160f), "above the red sphere");

            var green = expected["GreenBall"];
            AssertDominant(At(green.X, green.Y), 'g', "centre of the green impostor ball");
            AssertDominant(At(green.X - 40f, green.Y + 40f), 'g', "inside the green impostor ball");
            AssertNear(Background, At(green.X + 130f, green.Y), "right of the green ball");

            // The line's expected position is looked up and checked only in the orthographic run.
            if (orthographic)
            {
                var line = expected["YellowLine"];
                var c = At(line.X, line.Y);
                Assert.True(c.R > 0.8f && c.G > 0.7f && c.B < 0.3f, $"line centre is {c}, expected yellow");
            }
        }
        finally
        {
            // Frees the native image even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    private static void AssertDominant(Color4 c, char channel, string where)
    {
        // Any channel other than 'r' is treated as green. The main channel must be more than twice
        // each other one: red (0.8, 0.2, 0.3) passes, as 0.8 > 0.6.
        var (main, other1, other2) = channel == 'r' ? (c.R, c.G, c.B) : (c.G, c.R, c.B);
        Assert.True(main > 0.3f && main > 2f * other1 && main > 2f * other2, $"{where}: {c}");
    }

    private static void AssertNear(Color4 expected, Color4 actual, string where)
    {
        // Adds up the differences of the three colour channels and ignores alpha; the limit of
        // 0.05 is about 13 steps of 255 in total, enough for rounding.
        var d = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(d < 0.05f, $"{where}: {actual}, expected the background {expected}");
    }

    /// <summary>
    /// Returns the exit code and standard output followed by standard error, or −1 when the host
    /// runs longer than 60 seconds.
    /// </summary>
    private static (int Code, string Output) RunHost(IEnumerable<string> args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Engine.RenderHost.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        // Prefers the dotnet executable named by the environment; if that is unset or empty,
        // dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        // Both reads start before the wait. If nobody drained the pipes, a host that writes a lot
        // would block on a full one and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Ending the whole process tree closes the pipes, which lets the pending reads finish
            // so the partial output can be reported.
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
