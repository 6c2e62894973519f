/*
 * Renders one scene in a real window and turns the pictures into numbers that another process can
 * check. RunIfAsked runs as the module loads and hands over to Run when the variable is set; Run
 * builds the scene, takes one screenshot with the UI and one with raylib's own font in place of
 * it, samples both and writes the results. CompareLabel does the pixel counting for the label.
 * Success leaves the results file and exit code 0, while an exception leaves an ".error" file and
 * exit code 2.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Fonts;
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

namespace Engine.Tests.UI;

/// <summary>
/// The window half of <see cref="UiWindowTests"/>: when the test process is started with
/// <see cref="Variable"/> set, it opens a raylib window instead of running tests, draws a UI
/// frame through the window runner (the world pass, then the UI pass) and writes what it measured to the file the variable
/// names ("key=value" lines), then exits. raylib allows one window per process, so the
/// window never opens inside the test runner itself.
/// </summary>
internal static class UiWindowProbe
{
    /// <summary>
    /// Its value is the path of the results file; the screenshots and the error text go beside it
    /// under the same path with a suffix.
    /// </summary>
    public const string Variable = "LASSOLINE_UI_WINDOW_PROBE";

    /// <summary>
    /// Half the 1080×1920 reference, so canvas units halve: the label's 1000×300 becomes 500×150
    /// px.
    /// </summary>
    public const int Width = 540;
    public const int Height = 960;

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The probe must take over the process before the test runner starts.")]
    internal static void RunIfAsked()
    {
        var output = Environment.GetEnvironmentVariable(Variable);
        // In an ordinary test run the variable is unset, and the initializer must return quietly
        // so the tests can start.
        if (string.IsNullOrEmpty(output))
            return;
        int code;
        try
        {
            code = Run(output);
        }
        catch (Exception e)
        {
            File.WriteAllText(output + ".error", e.ToString());
            code = 2;
        }
        // Ends the process here, on success as on failure, so the test runner never gets to start
        // in the probe's process.
        Environment.Exit(code);
    }

    private static int Run(string output)
    {
        var results = new Dictionary<string, string>();
        var host = new EngineHost(new ContentLibrary(ContentLibrary.FindDefaultRoot()));
        // Filled in by the scene callback below, so these are null until LoadNow has run it.
        Text label = null!;
        Engine.UI.Image badge = null!, dot = null!;
        GameObject canvasObject = null!;
        host.Scenes.Register("Probe", scene =>
        {
            // A white world with a grey sphere behind the badge: the overlay must cover the world's depth.
            var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.FieldOfView = 60f;
            camera.BackgroundColor = Color4.White;
            var sphere = scene.CreateObject("Sphere").AddComponent<MeshRenderer>();
            sphere.Mesh = Mesh.CreateSphere();
            sphere.SharedMaterial = new Material(Shader.Unlit) { Color = Color4.Gray };
            // Placed to sit behind the badge. Taking 60° as the vertical view, half the view
            // height at distance 10 is about 5.77, so -2.9 is halfway down the lower half, near y
            // = 720 px, where the anchor height of 0.25 puts the badge.
            sphere.Transform.Position = new Vector3(0, -2.9f, 0);
            sphere.Transform.LocalScale = new Vector3(3f);

            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            canvasObject = canvas.GameObject;
            label = Add<Text>(scene, "Level", canvas.Transform, new Vector2(0.5f, 0.75f), new Vector2(1000, 300));
            label.text = "关卡12";
            label.fontSize = 160;
            label.color = new Vector4(1, 0, 0, 1);
            badge = Add<Engine.UI.Image>(scene, "Badge", canvas.Transform, new Vector2(0.5f, 0.25f), new Vector2(600, 400));
            badge.color = new Vector4(0, 0, 1, 1);
            badge.cornerRadius = 120;
            dot = Add<Engine.UI.Image>(scene, "Dot", canvas.Transform, new Vector2(0.5f, 0.25f), new Vector2(100, 100));
            dot.color = new Vector4(1, 1, 0, 1); // a later sibling over the badge
        });

        var ours = output + ".png";
        var fallback = output + ".fallback.png";
        var runner = new WindowRunner(host, new WindowOptions { Width = Width, Height = Height, Title = "UI probe", Resizable = false, VSync = false });
        runner.Open();
        try
        {
            host.Scenes.LoadNow("Probe");
            runner.Frame();
            // Only requests the picture; the next Frame draws and saves it. The second screenshot
            // relies on the same order.
            runner.SaveScreenshot(ours);
            runner.Frame();

            // The same string at the same place and size in raylib's built-in font, without the UI.
            var line = Assert.Single(label.LayoutOnScreen());
            canvasObject.SetActive(false);
            // The pass exists only inside this block, so a frame must be run before it ends for
            // the text to be in the picture.
            using (host.AddDrawPass(300, () => Raylib.DrawTextEx(Raylib.GetFontDefault(), line.Line, line.TopLeft, line.PixelSize, 0, Color.Red)))
            {
                runner.SaveScreenshot(fallback);
                runner.Frame();
            }
            if (runner.Saved.Count != 2)
                throw new InvalidOperationException($"expected two screenshots, saved {runner.Saved.Count}");

            var font = FontLibrary.Of(host).Default;
            var rl = font.RaylibFont;
            results["fontTexture"] = I((int)rl.Texture.Id);
            results["defaultTexture"] = I((int)Raylib.GetFontDefault().Texture.Id);
            unsafe
            {
                // raylib returns the index of a substitute glyph when the font lacks the
                // character, so the stored code point is reported and not just the index.
                results["glyph"] = I(rl.Glyphs[Raylib.GetGlyphIndex(rl, '关')].Value);
            }

            var size = font.MeasureLine(line.Line, line.PixelSize);
            results["expectedCenterX"] = F(line.TopLeft.X + size.X / 2);
            results["expectedCenterY"] = F(line.TopLeft.Y + size.Y / 2);
            var a = Raylib.LoadImage(ours);
            var b = Raylib.LoadImage(fallback);
            try
            {
                // The last argument is the x at which the two Chinese characters end and the
                // digits begin.
                CompareLabel(results, a, b, label.RectTransform.ScreenRect, line.TopLeft.X + font.MeasureLine("关卡", line.PixelSize).X);
                var badgeRect = badge.RectTransform.ScreenRect;
                // The offset of 80, 30 px clears the dot, which reaches 25 px from the centre, and
                // stays inside the 300×200 px badge. The same point is read again from the picture
                // without UI.
                results["badgeInside"] = Rgb(Raylib.GetImageColor(a, (int)badgeRect.Center.X + 80, (int)badgeRect.Center.Y + 30));
                // The radius of 120 units is 60 px. A point 3 px in from both edges is about 81 px
                // from the centre of the corner's arc, so it lies outside the rounded shape.
                results["badgeCorner"] = Rgb(Raylib.GetImageColor(a, (int)badgeRect.XMin + 3, (int)badgeRect.YMin + 3));
                results["dot"] = Rgb(Raylib.GetImageColor(a, (int)badgeRect.Center.X, (int)badgeRect.Center.Y));
                results["sphereWithoutUi"] = Rgb(Raylib.GetImageColor(b, (int)badgeRect.Center.X + 80, (int)badgeRect.Center.Y + 30));
            }
            finally
            {
                Raylib.UnloadImage(a);
                Raylib.UnloadImage(b);
            }
            // Font textures belong to the window's graphics context, so they are released before
            // the window closes.
            FontLibrary.Of(host).Dispose();
        }
        finally
        {
            runner.Close();
        }
        // Written last, so the file exists only when the measurements have gone through.
        File.WriteAllLines(output, results.Select(kv => $"{kv.Key}={kv.Value}"));
        return 0;
    }

    /// <summary>
    /// Sets just the anchor and size, so the element stays centred on its anchor point. The size is
    /// in canvas units, not pixels.
    /// </summary>
    private static T Add<T>(Scene scene, string name, Engine.Scenes.Transform parent, Vector2 anchor, Vector2 size) where T : Component, new()
    {
        var go = scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.sizeDelta = size;
        return go.AddComponent<T>();
    }

    // Ink = pixels the red label darkened (green channel low) inside the label's rectangle.
    private static void CompareLabel(Dictionary<string, string> results, Raylib_cs.Image ours, Raylib_cs.Image fallback, Rect area, float hanziEnd)
    {
        int ink = 0, red = 0, fallbackInk = 0, differ = 0, union = 0, hanzi = 0;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = (int)area.YMin; y < (int)area.YMax; y++)
            for (int x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                var a = Raylib.GetImageColor(ours, x, y);
                // White has a green value of 255 and the red label 0, so 160 also takes in partly
                // covered edges. A half-covered pixel, about (255,128,128), counts as ink but is
                // not red enough for the count below.
                bool inkA = a.G < 160, inkB = Raylib.GetImageColor(fallback, x, y).G < 160;
                if (inkA)
                {
                    ink++;
                    if (a.R > 200 && a.B < 120)
                        red++;
                    if (x < hanziEnd)
                        hanzi++;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
                fallbackInk += inkB ? 1 : 0;
                differ += inkA != inkB ? 1 : 0;
                // Pixels inked in either picture: the base for the share that differs.
                union += inkA || inkB ? 1 : 0;
            }
        results["ink"] = I(ink);
        results["redInk"] = I(red);
        results["hanziInk"] = I(hanzi);
        results["fallbackInk"] = I(fallbackInk);
        results["differ"] = I(differ);
        results["union"] = I(union);
        // The middle of the ink's bounding box. With no ink the start values remain and the result
        // means nothing, so the ink count has to be checked first.
        results["inkCenterX"] = F((minX + maxX) / 2f);
        results["inkCenterY"] = F((minY + maxY) / 2f);
    }

    private static string Rgb(Color c) => $"{c.R},{c.G},{c.B}";

    /// <summary>
    /// Invariant culture keeps the decimal point whatever the machine's locale, as the reading side
    /// parses with it too.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
