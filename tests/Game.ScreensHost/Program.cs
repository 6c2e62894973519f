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
/// With --all it goes on to the fail panel, the rate prompt and the quit question (for a look by eye).
/// Usage: Game.ScreensHost --out DIR [--window WxH] [--all]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        int width = 540, height = 960;
        bool extra = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--all")
                extra = true;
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
        using var window = new WindowRunner(host, new WindowOptions { Width = width, Height = height, Resizable = false });
        window.Open();
        try
        {
            return Run(host, window, output, sdk, extra);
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
        if (extra)
            ShootTheRest(host, window, output, sdk);
        Console.WriteLine("done");
        return 0;
    }

    /// <summary>For a look by eye: the fail panel, a rewarded ad, the rate prompt and the quit question.</summary>
    private static void ShootTheRest(EngineHost host, WindowRunner window, string output, OrvexSdk sdk)
    {
        var manager = GameManager.Instance!;
        manager.Restart(sendRestartEvent: false);
        Until(host, window, () => GameManager.Instance is { } m && !ReferenceEquals(m, manager) && m.GetSessionData() is not null, 5f);
        GameManager.Instance!.GetUiManager()!.ShowFailPanel();
        Frames(window, 80);
        Shot(host, window, output, "fail");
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
