using System.Globalization;
using Core;
using Data;
using Data.Session;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Levels;
using Loader;
using Services;
using Services.Orvex;
using UI;

namespace Game.ScreensHost;

/// <summary>
/// Starts the game from its boot scene in a window and saves three screenshots: the boot bar part
/// filled, the play screen, and the win screen after a win given by code. After each it prints what
/// the picture should show, one line per fact, window pixels with the origin top-left:
/// "shot NAME FILE", "bar X Y W H FILL" (the bar's track and its fill), "rect NAME X Y W H".
/// Also "ball X Y R" (a big ball's outline on the play screen), "rect title" (the win title) and two shots of the
/// fail panel, on the frame it appears ("failfirst") and half a second later ("failsettled"), with "spot X Y" a
/// point of its dim away from every element.
/// With --all it goes on to the rate prompt and the quit question (for a look by eye).
/// With --levels it instead shows the second part of every level of the shipped levels list, one shot each
/// ("shot level-I FILE"), with "cup I BORDER MINX MINY MAXX MAXY BANNERTOP" (the cup's outline and where the
/// banner starts) and "body I X Y" (the middle of the cup's body).
/// Usage: Game.ScreensHost --out DIR [--window WxH] [--all | --levels]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        int width = 540, height = 960;
        bool extra = false, levels = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--all")
                extra = true;
            else if (args[i] == "--levels")
                levels = true;
            else if (args[i] == "--out" && i + 1 < args.Length)
                output = args[++i];
            else if (args[i] == "--window" && i + 1 < args.Length && WindowOptions.TryParseSize(args[i + 1], out width, out height))
                i++;
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'");
                return 2;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine("usage: Game.ScreensHost --out DIR [--window WxH]");
            return 2;
        }
        Directory.CreateDirectory(output);

        var content = ContentLibrary.CreateDefault();
        GameContent.Register(content);
        var host = new EngineHost(content, new MemoryKeyValueStore()) { Random = new Engine.Mathematics.RandomSource(7) };
        var sdk = GameServices.Install(host, output, ads: AdsMode.Instant);
        host.Scenes.LoadNow("Boot");
        using var window = new WindowRunner(host, new WindowOptions { Width = width, Height = height, Resizable = false, FixedFrameSeconds = 1f / 60f });
        window.Open();
        try
        {
            return levels ? RunLevels(host, window, output) : Run(host, window, output, sdk, extra);
        }
        finally
        {
            window.Close();
        }
    }

    private static int Run(EngineHost host, WindowRunner window, string output, OrvexSdk sdk, bool extra)
    {
        // Boot: a frame while the SDK starts (the bar is between 0 and 0.7).
        if (!Until(host, window, () => LoaderController.Instance?.Progress is > 0.15f and < 0.6f, 10f))
            return Fail("the boot bar never showed part of its way");
        var bar = LoaderController.Instance!.loaderBar!;
        var track = bar.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        Shot(host, window, output, "boot");
        Print("bar", bar.RectTransform.ScreenRect, bar.fillAmount.ToString("0.0000", CultureInfo.InvariantCulture));
        Print("rect track", track.ScreenRect);

        // Play: the game scene a second after it started.
        if (!Until(host, window, () => GameManager.Instance?.GetSessionData() is not null, 10f))
            return Fail("the game scene did not start");
        Frames(window, 60);
        var ui = GameManager.Instance!.GetUiManager()!;
        Shot(host, window, output, "play");
        var cam = Camera.MainOf(host.Scenes.Active!)!;
        var ball = host.Scenes.Active!.FindObjectOfType<Balls.BigBall>()!;
        var centre = cam.WorldToScreenPoint(ball.Transform.Position);
        var rim = cam.WorldToScreenPoint(ball.Transform.Position + new System.Numerics.Vector3(ball.Transform.LossyScale.X / 2f, 0f, 0f));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ball {centre.X:0.##} {centre.Y:0.##} {MathF.Abs(rim.X - centre.X):0.##}"));
        Print("rect label", ui.labelLevel!.RectTransform.ScreenRect);
        Print("rect restart", ui.btnRestart!.GetComponent<RectTransform>()!.ScreenRect);
        Print("rect playwinpanel", ui.winPanel!.GetComponent<RectTransform>()!.ScreenRect, ui.winPanel.GameObject.ActiveInHierarchy ? "shown" : "hidden");

        // Win: the level is won by code, the cup fills from 2 to 3 points of 7.
        var cups = GameData.Inst().GetCupsData();
        cups.SetCupUnlockProgressPoints(2);
        var manager = GameManager.Instance!;
        manager.GetSessionData()!.SetBorderPhaseState(BorderPhaseState.BallsFalling);
        manager.OnWinConditionReached();
        var win = ui.winPanel!;
        if (!Until(host, window, () => win.btnNext!.GameObject.ActiveInHierarchy, 8f))
            return Fail("the win panel did not offer the next level");
        Frames(window, 20);
        Shot(host, window, output, "win");
        Print("rect winpanel", win.GetComponent<RectTransform>()!.ScreenRect, "shown");
        Print("rect cupview", win.cupMetaUIPanel!.cupSpawnPoint!.ScreenRect, win.cupMetaUIPanel.CupModel is null ? "nocup" : "cup");
        Print("rect percent", win.cupMetaUIPanel.currentPercentText!.RectTransform.ScreenRect, win.cupMetaUIPanel.currentPercentText.text);
        Print("rect next", win.btnNext!.GetComponent<RectTransform>()!.ScreenRect);
        Print("rect cupbox", win.cupMetaUIPanel.GetComponent<RectTransform>()!.ScreenRect);
        Print("rect title", win.Transform.Find("Title")!.GameObject.GetComponent<RectTransform>()!.ScreenRect);

        // Fail: the panel's first frame, and half a second later.
        manager.Restart(sendRestartEvent: false);
        if (!Until(host, window, () => GameManager.Instance is { } m && !ReferenceEquals(m, manager) && m.GetSessionData() is not null, 5f))
            return Fail("the restart did not start a new attempt");
        var fail = GameManager.Instance!.GetUiManager()!.failPanel!;
        GameManager.Instance!.GetUiManager()!.ShowFailPanel();
        if (!Until(host, window, () => fail.GameObject.ActiveSelf, 3f))
            return Fail("the fail panel did not appear");
        Shot(host, window, output, "failfirst");
        var shown = host.Time.UnscaledTimeSinceStart;
        Until(host, window, () => host.Time.UnscaledTimeSinceStart >= shown + 0.5f, 3f);
        Shot(host, window, output, "failsettled");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"spot {host.Screen.Width * 0.12f:0} {host.Screen.Height * 0.75f:0}"));
        if (extra)
            ShootTheRest(host, window, output, sdk);
        Console.WriteLine("done");
        return 0;
    }

    /// <summary>The second part of every level of the levels list, its cup measured against the banner.</summary>
    private static int RunLevels(EngineHost host, WindowRunner window, string output)
    {
        if (!Until(host, window, () => GameManager.Instance?.GetSessionData() is not null, 15f))
            return Fail("the game scene did not start");
        var count = GameData.Inst().GetLevelConfigs().Length;
        for (int index = 0; index < count; index++)
        {
            var manager = GameManager.Instance!;
            GameData.Inst().SetCurrentLevelIndex(index);
            manager.Restart(sendRestartEvent: false);
            if (!Until(host, window, () => GameManager.Instance is { } m && !ReferenceEquals(m, manager) && m.GetSessionData() is not null, 5f))
                return Fail($"level {index} did not start");
            var level = GameManager.Instance!;
            var entry = GameData.Inst().GetLevelConfigs()[index];
            if (string.IsNullOrEmpty(entry.border))
                continue;
            Engine.Tweening.TweenManager.Of(host).KillAll();
            level.camController!.TranslateToSecondPartImmediately();
            Frames(window, 3);
            Shot(host, window, output, $"level-{index}");
            var cup = level.GetLevelInfo()!.GetFinishTrigger()!.finishCup!;
            var frame = Camera.MainOf(host.Scenes.Active!)!.Frame;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in global::Finish.CupInView.Outline(cup))
            {
                var sp = frame.WorldToScreenPoint(p);
                minX = MathF.Min(minX, sp.X); maxX = MathF.Max(maxX, sp.X);
                minY = MathF.Min(minY, sp.Y); maxY = MathF.Max(maxY, sp.Y);
            }
            var bannerTop = host.Screen.Height - Services.Overlays.AdOverlayView.BannerPixels(frame);
            // Low on the body's front, right of the middle: away from the face drawn over it.
            var bounds = cup.CupRenderer!.Mesh!.Bounds;
            var onBody = new System.Numerics.Vector3(bounds.Center.X + bounds.Extents.X * 0.3f, bounds.Min.Y + bounds.Size.Y * 0.25f, bounds.Min.Z);
            var body = frame.WorldToScreenPoint(cup.CupRenderer.Transform.TransformPoint(onBody));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cup {index} {entry.border} {minX:0.#} {minY:0.#} {maxX:0.#} {maxY:0.#} {bannerTop:0.#}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"body {index} {body.X:0.#} {body.Y:0.#}"));
        }
        Console.WriteLine("done");
        return 0;
    }

    /// <summary>For a look by eye: a rewarded ad, the rate prompt and the quit question.</summary>
    private static void ShootTheRest(EngineHost host, WindowRunner window, string output, OrvexSdk sdk)
    {
        var overlay = host.Scenes.Active!.FindObjectOfType<Services.Overlays.AdOverlayView>()!;
        overlay.ratePrompt!.SetActive(true);
        Frames(window, 2);
        Shot(host, window, output, "rate");
        overlay.CloseRatePrompt();
        overlay.OnEscape();
        Frames(window, 2);
        Shot(host, window, output, "quit");
        overlay.CloseQuitPrompt();

        // The ads themselves, from a stand-in that shows them instead of closing them at once.
        var shown = new OrvexSdk(new OrvexSdkOptions
        {
            Clock = () => host.Time.UnscaledTimeSinceStart,
            Ads = AdsMode.Simulated,
            Settings = new PublisherSettings { initializationSeconds = 0 },
        });
        OrvexSdk.Install(host, shown);
        shown.Initialize(new Config.OrvexConfig());
        host.FrameBegin += shown.Update;
        Services.Ads.AdsService.ShowRewarded(Services.Ads.AdsPlacements.RewardedGetCup, _ => { });
        Frames(window, 30);
        Shot(host, window, output, "rewarded");
        overlay.CloseAd();
        Services.Ads.AdsService.ShowInterstitial(Services.Ads.AdsPlacements.InterWinNext);
        Frames(window, 2);
        Shot(host, window, output, "interstitial");
        overlay.CloseAd();
    }

    private static void Shot(EngineHost host, WindowRunner window, string output, string name)
    {
        var file = Path.GetFullPath(Path.Combine(output, name + ".png"));
        window.SaveScreenshot(file);
        window.Frame();
        Console.WriteLine($"shot {name} {file}");
    }

    private static bool Until(EngineHost host, WindowRunner window, Func<bool> condition, float seconds)
    {
        float end = host.Time.UnscaledTimeSinceStart + seconds;
        while (!condition())
        {
            if (host.Time.UnscaledTimeSinceStart > end || host.QuitRequested)
                return false;
            window.Frame();
        }
        return true;
    }

    private static void Frames(WindowRunner window, int count)
    {
        for (int i = 0; i < count; i++)
            window.Frame();
    }

    private static void Print(string what, Rect r, string extra = "") =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {r.X:0.##} {r.Y:0.##} {r.Width:0.##} {r.Height:0.##} {extra}").TrimEnd());

    private static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        return 1;
    }
}
