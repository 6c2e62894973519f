using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Fonts;
using Raylib_cs;

namespace Engine.Tests.UI;

/// <summary>
/// The window half of <see cref="UiWindowTests"/>: when the test process is started with
/// <see cref="Variable"/> set, it opens a raylib window instead of running tests, draws a UI
/// frame through the real draw pass and writes what it measured to the file the variable
/// names ("key=value" lines), then exits. raylib allows one window per process, so the
/// window never opens inside the test runner itself.
/// </summary>
internal static class UiWindowProbe
{
    public const string Variable = "LASSOLINE_UI_WINDOW_PROBE";

    public const int Width = 540;
    public const int Height = 960;

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The probe must take over the process before the test runner starts.")]
    internal static void RunIfAsked()
    {
        var output = Environment.GetEnvironmentVariable(Variable);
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
        Environment.Exit(code);
    }

    private static int Run(string output)
    {
        var results = new Dictionary<string, string>();
        var host = new EngineHost(new ContentLibrary(ContentLibrary.FindDefaultRoot())) { HasWindow = true };
        host.Screen.Width = Width;
        host.Screen.Height = Height;
        Text label = null!;
        Engine.UI.Image badge = null!;
        host.Scenes.Register("Probe", scene =>
        {
            var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            var labelObject = scene.CreateObject("Level", canvas.Transform);
            var rt = labelObject.AddComponent<RectTransform>();
            rt.SetAnchor(new Vector2(0.5f, 0.75f));
            rt.sizeDelta = new Vector2(1000, 300);
            label = labelObject.AddComponent<Text>();
            label.text = "关卡12";
            label.fontSize = 160;
            label.color = new Vector4(1, 0, 0, 1);

            var badgeObject = scene.CreateObject("Badge", canvas.Transform);
            var brt = badgeObject.AddComponent<RectTransform>();
            brt.SetAnchor(new Vector2(0.5f, 0.25f));
            brt.sizeDelta = new Vector2(600, 400);
            badge = badgeObject.AddComponent<Engine.UI.Image>();
            badge.color = new Vector4(0, 0, 1, 1);
            badge.cornerRadius = 120;
        });
        host.Scenes.LoadNow("Probe");

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "UI probe");
        try
        {
            Raylib_cs.Image ours = default, fallback = default;
            host.DrawFrame = passes =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.White);
                passes();
                Rlgl.DrawRenderBatchActive(); // raylib batches 2D calls until EndDrawing
                ours = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
            };
            host.RunFrame(1f / 60f);

            // The same string at the same place and size in raylib's built-in font.
            var line = Assert.Single(label.LayoutOnScreen());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.White);
            Raylib.DrawTextEx(Raylib.GetFontDefault(), line.Line, line.TopLeft, line.PixelSize, 0, Color.Red);
            Rlgl.DrawRenderBatchActive();
            fallback = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();

            var font = FontLibrary.Of(host).Default;
            var rl = font.RaylibFont;
            results["fontTexture"] = rl.Texture.Id.ToString(CultureInfo.InvariantCulture);
            results["defaultTexture"] = Raylib.GetFontDefault().Texture.Id.ToString(CultureInfo.InvariantCulture);
            unsafe
            {
                results["glyph"] = rl.Glyphs[Raylib.GetGlyphIndex(rl, '关')].Value.ToString(CultureInfo.InvariantCulture);
            }

            var area = label.RectTransform.ScreenRect;
            var size = font.MeasureLine(line.Line, line.PixelSize);
            results["expectedCenterX"] = F(line.TopLeft.X + size.X / 2);
            results["expectedCenterY"] = F(line.TopLeft.Y + size.Y / 2);
            results["textWidth"] = F(size.X);
            int ink = 0, red = 0, fallbackInk = 0, differ = 0, union = 0, left = 0;
            int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
            float hanziEnd = line.TopLeft.X + font.MeasureLine("关卡", line.PixelSize).X;
            for (int y = (int)area.YMin; y < (int)area.YMax; y++)
                for (int x = (int)area.XMin; x < (int)area.XMax; x++)
                {
                    var a = Raylib.GetImageColor(ours, x, y);
                    var b = Raylib.GetImageColor(fallback, x, y);
                    bool inkA = a.G < 160, inkB = b.G < 160;
                    if (inkA)
                    {
                        ink++;
                        if (a.R > 200 && a.B < 120)
                            red++;
                        if (x < hanziEnd)
                            left++;
                        minX = Math.Min(minX, x);
                        maxX = Math.Max(maxX, x);
                        minY = Math.Min(minY, y);
                        maxY = Math.Max(maxY, y);
                    }
                    if (inkB)
                        fallbackInk++;
                    if (inkA != inkB)
                        differ++;
                    if (inkA || inkB)
                        union++;
                }
            results["ink"] = I(ink);
            results["redInk"] = I(red);
            results["hanziInk"] = I(left);
            results["fallbackInk"] = I(fallbackInk);
            results["differ"] = I(differ);
            results["union"] = I(union);
            results["inkCenterX"] = F((minX + maxX) / 2f);
            results["inkCenterY"] = F((minY + maxY) / 2f);

            var badgeRect = badge.RectTransform.ScreenRect;
            var centre = Raylib.GetImageColor(ours, (int)badgeRect.Center.X, (int)badgeRect.Center.Y);
            var corner = Raylib.GetImageColor(ours, (int)badgeRect.XMin + 3, (int)badgeRect.YMin + 3);
            results["badgeCentre"] = $"{centre.R},{centre.G},{centre.B}";
            results["badgeCorner"] = $"{corner.R},{corner.G},{corner.B}";

            Raylib.ExportImage(ours, output + ".png");
            Raylib.UnloadImage(ours);
            Raylib.UnloadImage(fallback);
            FontLibrary.Of(host).Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }
        File.WriteAllLines(output, results.Select(kv => $"{kv.Key}={kv.Value}"));
        return 0;
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
