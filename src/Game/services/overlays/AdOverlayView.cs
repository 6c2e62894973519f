using System.Globalization;
using Core.Camera;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Services.Orvex;

namespace Services.Overlays;

/// <summary>
/// The publisher stand-in on screen: the banner strip at the bottom, full-window interstitial and
/// rewarded overlays with a close button (a rewarded ad closed before its countdown ends earns
/// nothing), the rate prompt (its answer is not reported; asked for at a level's start, it waits
/// for that level's win panel, see <see cref="IRatePromptMoment"/>) and, on Esc with no ad up, a question
/// before quitting. Every scene carries one; it mirrors the stand-in's state every frame.
/// </summary>
public sealed class AdOverlayView : Component
{
    /// <summary>Share of the window height the banner takes when no game camera tells its room.</summary>
    public const float DefaultBannerShare = 0.08f;

    /// <summary>The banner never takes more of the window than this.</summary>
    public const float MaxBannerShare = 0.25f;

    public Canvas? canvas;
    public RectTransform? banner;
    public GameObject? interstitial;
    public Button? interstitialClose;
    public GameObject? rewarded;
    public Button? rewardedClose;
    public Text? rewardedCountdown;
    public GameObject? ratePrompt;
    public Button? rateYes;
    public Button? rateLater;
    public GameObject? quitPrompt;
    public Button? quitLeave;
    public Button? quitStay;

    /// <summary>Rate prompts appear only where someone can answer: simulated ads in a window (or when a test says so).</summary>
    public bool? showRatePrompt;

    private OrvexSdk Sdk => OrvexSdk.Of(Host);

    public bool IsRatePromptOpen => ratePrompt != null && ratePrompt.ActiveSelf;

    public bool IsQuitPromptOpen => quitPrompt != null && quitPrompt.ActiveSelf;

    protected override void Awake()
    {
        interstitialClose?.onClick.AddListener(CloseAd);
        rewardedClose?.onClick.AddListener(CloseAd);
        rateYes?.onClick.AddListener(CloseRatePrompt);
        rateLater?.onClick.AddListener(CloseRatePrompt);
        quitLeave?.onClick.AddListener(Host.RequestQuit);
        quitStay?.onClick.AddListener(CloseQuitPrompt);
        Sync();
    }

    protected override void Update()
    {
        if (Keyboard.Of(Host).WasPressedThisFrame(Key.Escape))
            OnEscape();
        WatchRateRequests();
    }

    // After the frame's updates, so a prompt or an ad asked for this frame is drawn this frame.
    protected override void LateUpdate()
    {
        WatchRateRequests();
        Sync();
    }

    /// <summary>Esc: closes the ad on screen, else the open prompt, else asks before quitting.</summary>
    public void OnEscape()
    {
        if (Sdk.CurrentAd is not null)
            CloseAd();
        else if (IsRatePromptOpen)
            CloseRatePrompt();
        else if (IsQuitPromptOpen)
            CloseQuitPrompt();
        else
            quitPrompt?.SetActive(true);
    }

    public void CloseAd()
    {
        Sdk.CloseAd();
        Sync();
    }

    public void CloseRatePrompt() => ratePrompt?.SetActive(false);

    public void CloseQuitPrompt() => quitPrompt?.SetActive(false);

    private void WatchRateRequests()
    {
        var state = OverlayState.Of(Host);
        int requests = Sdk.RateUsRequests;
        if (requests > state.SeenRateRequests)
        {
            // The stand-in shows the prompt for the first request of a launch only.
            bool first = state.SeenRateRequests == 0;
            state.SeenRateRequests = requests;
            if (first && (showRatePrompt ?? (Host.HasWindow && Sdk.Ads == AdsMode.Simulated)))
                state.RatePromptPending = true;
        }
        if (!state.RatePromptPending || state.RatePromptSuppressed)
            return;
        // It opens when the scene says the player can stop for it (a game level: on its win panel).
        if (Scene.FindObjectOfType<IRatePromptMoment>(includeInactive: true) is { IsRatePromptMoment: false })
            return;
        state.RatePromptPending = false;
        ratePrompt?.SetActive(true);
    }

    private void Sync()
    {
        var ad = Sdk.CurrentAd;
        interstitial?.SetActive(ad?.Kind == AdKind.Interstitial);
        rewarded?.SetActive(ad?.Kind == AdKind.Rewarded);
        if (ad is { Kind: AdKind.Rewarded } && rewardedCountdown != null)
        {
            double left = Math.Max(0, ad.EndTime - Host.Time.UnscaledTimeSinceStart);
            rewardedCountdown.text = left > 0
                ? string.Format(CultureInfo.InvariantCulture, "还剩 {0} 秒", (int)Math.Ceiling(left))
                : "奖励已获得";
        }
        if (banner != null)
        {
            bool show = Sdk.IsBannerShown && ad is null;
            banner.GameObject.SetActive(show);
            if (show)
                banner.sizeDelta = banner.sizeDelta with { Y = BannerHeight() };
        }
    }

    /// <summary>
    /// Canvas units of the banner strip: the room the game camera leaves below the level when it
    /// drops by its banner offset, as it looks on this window.
    /// </summary>
    public float BannerHeight()
    {
        var size = canvas != null ? canvas.Size : new System.Numerics.Vector2(Host.Screen.Width, Host.Screen.Height);
        var pixels = Camera.MainOf(Scene) is { } camera
            ? BannerPixels(camera.Frame)
            : DefaultBannerShare * Host.Screen.Height;
        return pixels / Math.Max(1, Host.Screen.Height) * size.Y;
    }

    /// <summary>
    /// Window pixels of the banner strip under a camera: the height the camera's banner offset takes on the
    /// play plane, at most <see cref="MaxBannerShare"/> of the window; the default share when the camera
    /// cannot tell (the play plane behind it).
    /// </summary>
    public static float BannerPixels(CameraFrame frame)
    {
        float pixels = DefaultBannerShare * frame.PixelHeight;
        var at = frame.Position with { Z = 0f };
        var a = frame.WorldToScreenPoint(at);
        var b = frame.WorldToScreenPoint(at + new System.Numerics.Vector3(0f, MathF.Abs(GameCameraController.YBannerOffset), 0f));
        if (a.Z > 0f && float.IsFinite(a.Y) && float.IsFinite(b.Y))
            pixels = MathF.Abs(a.Y - b.Y);
        return Math.Clamp(pixels, 0f, MaxBannerShare * Math.Max(1, frame.PixelHeight));
    }
}
