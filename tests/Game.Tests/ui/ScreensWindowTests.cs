using System.Diagnostics;
using System.Globalization;
using Rect = Engine.UI.Rect;
using Raylib_cs;

namespace Game.Tests.UI;

/// <summary>
/// The boot bar, the play screen and the win screen in a real window (tests/Game.ScreensHost in its
/// own process, under xvfb-run when there is no display), checked on the pixels of their screenshots.
/// </summary>
public sealed class ScreensWindowTests
{
    private sealed record Run(Dictionary<string, string> Shots, Dictionary<string, (Rect Rect, string Extra)> Rects, float BarFill, Rect Bar);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void Boot_bar_play_screen_and_win_panel_show_what_they_should(int width, int height)
    {
        using var folder = new TempFolder();
        var run = RunHost(width, height, folder.Path);

        using (var boot = new Picture(run.Shots["boot"]))
        {
            var track = run.Rects["track"].Rect;
            int y = (int)(run.Bar.Y + run.Bar.Height / 2);
            int gold = 0;
            for (int x = (int)track.X; x < (int)track.XMax; x++)
                if (IsBarGold(boot.At(x, y)))
                    gold++;
            float expected = run.BarFill * run.Bar.Width;
            Assert.True(MathF.Abs(gold - expected) <= 4f, $"the bar shows {gold} px filled, {expected:0} expected (fill {run.BarFill})");
            Assert.InRange(run.BarFill, 0.05f, 0.7f);
        }

        using (var play = new Picture(run.Shots["play"]))
        {
            Assert.Equal("hidden", run.Rects["playwinpanel"].Extra);
            Assert.Equal("shown", run.Rects["winpanel"].Extra);
            Assert.True(play.Count(run.Rects["label"].Rect, c => c.R > 220 && c.G > 220 && c.B > 220) > 20, "no white level label");
            var restart = run.Rects["restart"].Rect;
            Assert.True(Brightness(play.At((int)(restart.X + restart.Width * 0.12f), (int)restart.Center.Y)) > 200, "the restart button is not drawn");
        }

        using (var win = new Picture(run.Shots["win"]))
        {
            var (cupView, cup) = run.Rects["cupview"];
            Assert.Equal("cup", cup);
            // The panel dims the level: a spot away from every element is dark.
            Assert.True(Brightness(win.At(4, (int)(height * 0.45f))) < 60, "the win panel does not dim the level");
            // The cup model stands at the view's pivot, lit, over the dim.
            var pivot = new System.Numerics.Vector2(cupView.Center.X, cupView.Y + cupView.Height * 0.7f);
            var around = new Rect(pivot.X - 0.08f * width, pivot.Y - 0.05f * height, 0.16f * width, 0.1f * height);
            Assert.True(win.Count(around, c => Brightness(c) > 90) > around.Width * around.Height * 0.3f, "no cup on the win panel");
            var (percent, text) = run.Rects["percent"];
            Assert.Matches("^[0-9]+%$", text);
            Assert.True(win.Count(percent, c => c.R > 220 && c.G > 220 && c.B > 220) > 30, "no percentage label");
            var next = run.Rects["next"].Rect;
            var face = win.At((int)(next.X + next.Width * 0.1f), (int)next.Center.Y);
            Assert.True(face.G > 150 && face.G > face.R + 40 && face.G > face.B + 40, $"the next button is not green: {face.R},{face.G},{face.B}");
        }
    }

    private static bool IsBarGold(Color c) => c.R > 200 && c.G is > 140 and < 230 && c.B < 120;

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    private static Run RunHost(int width, int height, string outDir)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        if (!display && xvfb is null)
            Assert.Skip("no display and no xvfb-run: the window needs an X server (apt-get install xvfb)");
        var dll = Path.Combine(AppContext.BaseDirectory, "Game.ScreensHost.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";
        var info = new ProcessStartInfo(display ? dotnet : xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display)
        {
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add("-screen 0 1280x1400x24");
            info.ArgumentList.Add(dotnet);
        }
        foreach (var a in (string[])[dll, "--out", outDir, "--window", $"{width}x{height}"])
            info.ArgumentList.Add(a);
        info.Environment.Remove("LASSOLINE_DATA_DIR"); // the game's data folder variable: the child keeps to the folder it is given
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the screens host did not finish in 90 s: " + stdout.Result + stderr.Result);
        }
        var output = stdout.Result;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {output} {stderr.Result}");

        var shots = new Dictionary<string, string>();
        var rects = new Dictionary<string, (Rect, string)>();
        float fill = -1;
        Rect bar = default;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var f = line.Split(' ');
            switch (f[0])
            {
                case "shot":
                    shots[f[1]] = f[2];
                    break;
                case "bar":
                    bar = ParseRect(f, 1);
                    fill = float.Parse(f[5], CultureInfo.InvariantCulture);
                    break;
                case "rect":
                    rects[f[1]] = (ParseRect(f, 2), f.Length > 6 ? f[6] : "");
                    break;
            }
        }
        Assert.Equal(["boot", "play", "win"], shots.Keys.Order().ToArray());
        return new Run(shots, rects, fill, bar);
    }

    private static Rect ParseRect(string[] f, int at) => new(
        float.Parse(f[at], CultureInfo.InvariantCulture), float.Parse(f[at + 1], CultureInfo.InvariantCulture),
        float.Parse(f[at + 2], CultureInfo.InvariantCulture), float.Parse(f[at + 3], CultureInfo.InvariantCulture));

    /// <summary>A screenshot's pixels, read without a window.</summary>
    private sealed class Picture : IDisposable
    {
        private readonly Raylib_cs.Image _image;

        public Picture(string file)
        {
            Assert.True(File.Exists(file), $"missing screenshot {file}");
            _image = Raylib.LoadImage(file);
            Assert.True(_image.Width > 0, $"unreadable screenshot {file}");
        }

        public Color At(int x, int y) =>
            Raylib.GetImageColor(_image, Math.Clamp(x, 0, _image.Width - 1), Math.Clamp(y, 0, _image.Height - 1));

        public int Count(Rect r, Func<Color, bool> test)
        {
            int n = 0;
            for (int y = (int)r.Y; y < (int)r.YMax; y++)
                for (int x = (int)r.X; x < (int)r.XMax; x++)
                    if (test(At(x, y)))
                        n++;
            return n;
        }

        public void Dispose() => Raylib.UnloadImage(_image);
    }
}
