using System.Numerics;
using Config;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Levels;
using Services.Orvex;
using UI;

namespace Game.Tests.UI;

/// <summary>
/// The shipped game scene with its screens, its first frame run, and taps that go through the
/// pointer like a player's. With <c>simulatedAds</c> the publisher stand-in shows ads on the game
/// clock (interstitials 2 s, rewarded 4 s) instead of none.
/// </summary>
public sealed class UiSceneHost : IDisposable
{
    private readonly GameSceneHost _game;

    /// <param name="rewardedFill">false: the simulated stand-in never has a rewarded ad to show</param>
    public UiSceneHost(bool simulatedAds = false, int levelIndex = 0, bool rewardedFill = true)
    {
        _game = new GameSceneHost(levelIndex: levelIndex);
        if (simulatedAds)
        {
            var host = _game.Host;
            Sdk = new OrvexSdk(new OrvexSdkOptions
            {
                Clock = () => host.Time.UnscaledTimeSinceStart,
                Ads = AdsMode.Simulated,
                Settings = new PublisherSettings { initializationSeconds = 0, interstitialSeconds = 2, rewardedSeconds = 4, rewardedFill = rewardedFill },
            });
            OrvexSdk.Install(host, Sdk);
            Sdk.Initialize(new OrvexConfig());
            host.FrameBegin += Sdk.Update;
            Sdk.ShowBanner(); // as the game manager did on the stand-in it replaces
        }
        else
        {
            Sdk = OrvexSdk.Of(_game.Host);
        }
        _game.StartLevel();
    }

    public OrvexSdk Sdk { get; }

    public GameSceneHost Game => _game;

    public Engine.Hosting.EngineHost Host => _game.Host;

    public Engine.Hosting.HeadlessRunner Runner => _game.Runner;

    public RecordingAnalytics Analytics => _game.Analytics;

    public UIManager Ui => _game.Manager.GetUiManager() ?? throw new InvalidOperationException("The game manager has no UI manager.");

    public WinPanel Win => Ui.winPanel!;

    public FailPanel Fail => Ui.failPanel!;

    /// <summary>A down and an up at the centre of the element, delivered in the next frame.</summary>
    public void Tap(Component element) => Tap(Center(element));

    public void Tap(Vector2 screen)
    {
        var input = PointerInput.Of(Host);
        input.Inject(PointerEventType.Down, screen);
        input.Inject(PointerEventType.Up, screen);
        Runner.RunFrames(1);
    }

    public static Vector2 Center(Component element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new ArgumentException($"{element} has no rect transform", nameof(element));
        return rect.ScreenRect.Center;
    }

    public void Dispose() => _game.Dispose();
}
