/*
 * Starts the screens host as a child process, reads the lines it prints and checks the screenshots
 * it saved. RunHost does the launching and turns the output into a Run: files by shot name,
 * rectangles by element name, the boot bar's fill and the raw lines. The tests then open shots as
 * Picture objects and compare pixels at the printed positions, so the printed coordinates must be
 * in the screenshots' pixels, with y growing downwards. Colours are judged with thresholds rather
 * than exact values.
 */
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
    /// <summary>
    /// What one run of the host reported. Rects pairs each rectangle with the optional word printed
    /// after it, empty when there is none. Lines holds every printed line split into fields,
    /// including those already parsed into the other members.
    /// </summary>
    private sealed record Run(Dictionary<string, string> Shots, Dictionary<string, (Rect Rect, string Extra)> Rects, float BarFill, Rect Bar,
        List<string[]> Lines)
    {
        /// <summary>
        /// Gives the first line with this head and fails by name when there is none; All gives an
        /// empty sequence instead, so its callers must check for that.
        /// </summary>
        public string[] Line(string head) => Lines.FirstOrDefault(l => l[0] == head) ?? throw new InvalidOperationException($"the host printed no '{head}' line");

        public IEnumerable<string[]> All(string head) => Lines.Where(l => l[0] == head);
    }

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
            // Counts gold pixels along the middle row of the bar, across the whole track. With a
            // fill of 0.5 on a bar 400 px wide, 200 are expected and 196 to 204 pass.
            for (int x = (int)track.X; x < (int)track.XMax; x++)
                if (IsBarGold(boot.At(x, y)))
                    gold++;
            float expected = run.BarFill * run.Bar.Width;
            Assert.True(MathF.Abs(gold - expected) <= 4f, $"the bar shows {gold} px filled, {expected:0} expected (fill {run.BarFill})");
            // Keeps the comparison meaningful: a shot of an empty or a full bar would say little
            // about whether the fill is drawn to scale.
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

        using (var play = new Picture(run.Shots["play"]))
        {
            // The ball's outline is smoothed: along a row through its centre, the edge passes through colours
            // between the ball's and the background's instead of jumping from one to the other.
            var ball = run.Line("ball");
            // The fields after the head are the centre's x and y and the radius.
            float bx = F(ball[1]), by = F(ball[2]), br = F(ball[3]);
            // Reference colours for the two sides: 60 % of the radius out from the centre, and 6
            // px past the edge, which is beyond the 4 px scanned on either side of it.
            var inside = play.At((int)(bx + br * 0.6f), (int)by);
            var outside = play.At((int)(bx + br + 6f), (int)by);
            int between = 0;
            for (int x = (int)(bx + br - 4f); x <= (int)(bx + br + 4f); x++)
            {
                var c = play.At(x, (int)by);
                // A pixel counts as in between only when it is clearly different from both
                // references, so slight shading of the ball or the background is not taken for
                // smoothing.
                if (Distance(c, inside) > 20f && Distance(c, outside) > 20f)
                    between++;
            }
            Assert.True(between >= 1, $"the ball's edge at x {bx + br:0} jumps from {inside} to {outside} with no colour between");
        }

        // The win title and the cup's box (the cup model and its animations stay inside it) do not overlap.
        var title = run.Rects["title"].Rect;
        var cupRect = run.Rects["cupbox"].Rect;
        // Two boxes are apart as soon as one of them ends before the other begins on either axis;
        // touching edges are allowed.
        Assert.True(title.YMax <= cupRect.Y || cupRect.YMax <= title.Y || title.XMax <= cupRect.X || cupRect.XMax <= title.X,
            $"the win title {title} overlaps the cup {cupRect}");

        // The fail panel fades in: on its first frame its dim has not darkened the level yet, half a second later it has.
        var spot = run.Line("spot");
        using (var first = new Picture(run.Shots["failfirst"]))
        using (var settled = new Picture(run.Shots["failsettled"]))
        {
            // The same pixel is read in both shots, so the difference comes from the dim and not
            // from the place.
            int sx = (int)F(spot[1]), sy = (int)F(spot[2]);
            float early = Brightness(first.At(sx, sy)), late = Brightness(settled.At(sx, sy));
            Assert.True(early > late + 40f, $"the dim is already full on the panel's first frame ({early:0} then {late:0})");
            Assert.True(late < 90f, $"half a second after it appears the fail panel's dim is not on ({late:0})");
        }

        using (var win = new Picture(run.Shots["win"]))
        {
            var (cupView, cup) = run.Rects["cupview"];
            Assert.Equal("cup", cup);
            // The panel dims the level: a spot away from every element is dark.
            Assert.True(Brightness(win.At(4, (int)(height * 0.45f))) < 60, "the win panel does not dim the level");
            // The cup model stands at the view's pivot, lit, over the dim.
            var pivot = new System.Numerics.Vector2(cupView.Center.X, cupView.Y + cupView.Height * 0.7f);
            // A box centred on the pivot, 16 % of the window's width by 10 % of its height: about
            // 86 by 96 px at 540x960. More than 30 % of its area must be brighter than 90, while
            // the dimmed level had to stay below 60.
            var around = new Rect(pivot.X - 0.08f * width, pivot.Y - 0.05f * height, 0.16f * width, 0.1f * height);
            Assert.True(win.Count(around, c => Brightness(c) > 90) > around.Width * around.Height * 0.3f, "no cup on the win panel");
            var (percent, text) = run.Rects["percent"];
            Assert.Matches("^[0-9]+%$", text);
            Assert.True(win.Count(percent, c => c.R > 220 && c.G > 220 && c.B > 220) > 30, "no percentage label");
            var next = run.Rects["next"].Rect;
            var face = win.At((int)(next.X + next.Width * 0.1f), (int)next.Center.Y);
            // Green has to lead red and blue by more than 40, so a white or grey face fails
            // however bright it is.
            Assert.True(face.G > 150 && face.G > face.R + 40 && face.G > face.B + 40, $"the next button is not green: {face.R},{face.G},{face.B}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void In_the_second_part_of_every_shipped_level_the_banner_covers_no_pixel_of_the_cup(int width, int height)
    {
        using var folder = new TempFolder();
        var run = RunHost(width, height, folder.Path, "--levels");
        var cups = run.All("cup").ToList();
        // Without this, a host that printed no cups would pass, since the loop would check
        // nothing.
        Assert.NotEmpty(cups);
        foreach (var cup in cups)
        {
            var index = cup[1];
            // Fields of a cup line: 1 the level, 2 the border chunk, 3 and 4 the left and top, 5
            // and 6 the right and bottom, 7 the banner's top. As y grows downwards, a bottom no
            // greater than the banner's top means the cup ends above it.
            float maxY = F(cup[6]), bannerTop = F(cup[7]);
            Assert.True(maxY <= bannerTop, $"level {index} (border chunk {cup[2]}) at {width}x{height}: the cup reaches {maxY:0} px, the banner starts at {bannerTop:0} px");
            Assert.True(F(cup[3]) >= 0 && F(cup[5]) <= width && F(cup[4]) >= 0, $"level {index} at {width}x{height}: the cup leaves the window");
            // On the picture: the middle of the cup's body shows the cup, not the banner's light strip.
            var body = run.All("body").Single(b => b[1] == index);
            using var shot = new Picture(run.Shots[$"level-{index}"]);
            var px = shot.At((int)F(body[2]), (int)F(body[3]));
            // The banner's colour is taken in the middle of the window, 4 px above its bottom
            // edge.
            var banner = shot.At(width / 2, height - 4);
            Assert.True(Distance(px, banner) > 60f, $"level {index} at {width}x{height}: the cup's body shows {px}, the banner's colour {banner}");
        }
    }

    /// <summary>
    /// The host's numbers are read with a decimal point whatever the machine's locale.
    /// </summary>
    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Straight-line distance between two colours in RGB, from 0 to about 442 between black and
    /// white. The channels are bytes but subtract as ints, so a negative difference does not wrap
    /// around.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (float)(a.B - b.B));

    private static bool IsBarGold(Color c) => c.R > 200 && c.G is > 140 and < 230 && c.B < 120;

    /// <summary>
    /// Plain mean of the three channels, 0 to 255, with no weighting for the eye.
    /// </summary>
    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Runs the host at one window size and gathers its output. It skips the test when no window
    /// can be opened, and fails it when the host is missing, takes over 90 s, or exits with a code
    /// other than 0. A mode is passed on as the last argument.
    /// </summary>
    private static Run RunHost(int width, int height, string outDir, string? mode = null)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Looks through the folders of PATH for the wrapper; null when it is in none of them.
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        // Skip ends the test here, so below this point a missing display means that xvfb is not
        // null.
        if (!display && xvfb is null)
            Assert.Skip("no display and no xvfb-run: the window needs an X server (apt-get install xvfb)");
        var dll = Path.Combine(AppContext.BaseDirectory, "Game.ScreensHost.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";
        // With a display dotnet is started directly; without one the wrapper is the program and
        // dotnet becomes one of its arguments.
        var info = new ProcessStartInfo(display ? dotnet : xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display)
        {
            // -a lets xvfb-run pick a free display number, and -s hands the next argument to the X
            // server. The virtual screen of 1280x1400 is at least as large as each window size
            // used here, the widest being 1280 and the tallest 1280.
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add("-screen 0 1280x1400x24");
            info.ArgumentList.Add(dotnet);
        }
        foreach (var a in (string[])[dll, "--out", outDir, "--window", $"{width}x{height}"])
            info.ArgumentList.Add(a);
        if (mode is not null)
            info.ArgumentList.Add(mode);
        info.Environment.Remove("LASSOLINE_DATA_DIR"); // the game's data folder variable: the child keeps to the folder it is given
        using var process = Process.Start(info)!;
        // Both streams are read from the start, before the wait. A child that fills an unread pipe
        // blocks, and would then run into the time limit.
        var stdout = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            // Under the wrapper the host is a grandchild, so the whole tree has to go. Ending it
            // also closes the pipes, which lets the two reads below complete.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the screens host did not finish in 90 s: " + stdout.Result + stderr.Result);
        }
        var output = stdout.Result;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {output} {stderr.Result}");

        var shots = new Dictionary<string, string>();
        var rects = new Dictionary<string, (Rect, string)>();
        // Stays at -1 when no bar line is printed, which the boot test's range check then rejects.
        float fill = -1;
        Rect bar = default;
        var lines = new List<string[]>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Fields are parted by single spaces, so no field may contain one.
            var f = line.Split(' ');
            lines.Add(f);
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
                    // The name comes first, then four numbers and perhaps a word. "rect cupview 10
                    // 20 30 40 cup" has seven fields, so f[6] is "cup"; with six fields the word
                    // is left empty.
                    rects[f[1]] = (ParseRect(f, 2), f.Length > 6 ? f[6] : "");
                    break;
            }
        }
        // The default run must produce exactly these five shots. The names are sorted, so the list
        // here has to stay in alphabetical order. With a mode the set depends on the levels and is
        // not checked.
        if (mode is null)
            Assert.Equal(["boot", "failfirst", "failsettled", "play", "win"], shots.Keys.Order().ToArray());
        return new Run(shots, rects, fill, bar, lines);
    }

    /// <summary>
    /// Reads x, y, width and height from four fields in a row, starting at the given one.
    /// </summary>
    private static Rect ParseRect(string[] f, int at) => new(
        float.Parse(f[at], CultureInfo.InvariantCulture), float.Parse(f[at + 1], CultureInfo.InvariantCulture),
        float.Parse(f[at + 2], CultureInfo.InvariantCulture), float.Parse(f[at + 3], CultureInfo.InvariantCulture));

    /// <summary>A screenshot's pixels, read without a window.</summary>
    private sealed class Picture : IDisposable
    {
        /// <summary>
        /// Holds native memory that the garbage collector does not free, so each Picture must be
        /// disposed.
        /// </summary>
        private readonly Raylib_cs.Image _image;

        public Picture(string file)
        {
            Assert.True(File.Exists(file), $"missing screenshot {file}");
            // Loads into main memory, which needs no window. Raylib does not throw on a file it
            // can't read but returns an empty image, hence the check on the width.
            _image = Raylib.LoadImage(file);
            Assert.True(_image.Width > 0, $"unreadable screenshot {file}");
        }

        /// <summary>
        /// Coordinates outside the picture are moved to the nearest edge pixel, so a rectangle that
        /// sticks out reads edge colours instead of failing.
        /// </summary>
        public Color At(int x, int y) =>
            Raylib.GetImageColor(_image, Math.Clamp(x, 0, _image.Width - 1), Math.Clamp(y, 0, _image.Height - 1));

        /// <summary>
        /// Bounds are cut to whole pixels and the far edge is left out: from X 10.7 to XMax 13.2 it
        /// looks at columns 10, 11 and 12.
        /// </summary>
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
