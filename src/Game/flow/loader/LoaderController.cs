using System.Collections;
using Analytics;
using Data;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Services;
using Services.Orvex;

namespace Loader;

/// <summary>
/// The boot scene's controller: fills the progress bar while the publisher SDK starts (0 → 0.7),
/// then builds the game data and analytics once and loads the game scene in the background
/// (0.7 → 0.97), and lets it replace the boot scene when the bar shows 1. In the window, the physics
/// warm-up (started by the launcher before the window opens, else here) runs on a worker thread meanwhile, so the first burst of the run plays as smoothly as any
/// later one; the game scene waits for it (at most <see cref="WarmUpWaitSeconds"/>), which it has
/// normally finished by the time the SDK has started. The game's own warm-up (<see cref="GameWarmUp"/>, a level
/// played out of sight) starts with it and is waited for by nothing.
/// </summary>
public sealed class LoaderController : Component
{
    /// <summary>Seconds waited before the SDK is first asked how far it is.</summary>
    public const float PublisherKitCheckInterval = 0.2f;

    /// <summary>Share of the bar that the SDK start-up fills; loading the game scene fills the rest.</summary>
    public const float PublisherKitBarShare = 0.7f;

    /// <summary>The progress bar; its fill amount is the progress.</summary>
    public Image? loaderBar;

    /// <summary>Real seconds the game scene waits at most for the physics warm-up to finish.</summary>
    public const float WarmUpWaitSeconds = 2f;

    private SceneLoadOperation? _loading;
    private Task? _warmUp;

    /// <summary>The live loader, or null.</summary>
    public static LoaderController? Instance
    {
        get
        {
            var loader = RunningHost.Current?.Services.Get<LoaderController>();
            return loader == null ? null : loader;
        }
    }

    /// <summary>The background load of the game scene, once it has begun.</summary>
    public SceneLoadOperation? Loading => _loading;

    public float Progress => loaderBar?.fillAmount ?? 0f;

    protected override void Awake()
    {
        Host.Services.Set(this);
        RunningHost.Enter(Host);
        Host.Time.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Host.Services.Get<LoaderController>(), this))
            Host.Services.Remove<LoaderController>();
    }

    protected override void Start()
    {
        SetFill(0f);
        // Headless runs draw nothing, so there is no frame for a compile pause to spoil.
        if (Host.HasWindow)
        {
            _warmUp = PhysicsWarmUp.StartFor(Host);
            GameWarmUp.StartFor(Host);
        }
        StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        // The SDK starts on the real clock, which runs ahead of game time when slow frames drop fixed steps.
        yield return new Engine.Timing.WaitForSecondsRealtime(PublisherKitCheckInterval);
        var sdk = OrvexSdk.Of(Host);
        float progress;
        while ((progress = sdk.GetInitializationProgress()) < 1f)
        {
            SetFill(progress * PublisherKitBarShare);
            yield return null;
        }

        var waitedSince = Host.Time.UnscaledTimeSinceStart;
        while (_warmUp is { IsCompleted: false } && Host.Time.UnscaledTimeSinceStart - waitedSince < WarmUpWaitSeconds)
            yield return null;
        if (_warmUp is { IsFaulted: true } failed)
            Log.Error($"The physics warm-up failed: {failed.Exception?.GetBaseException().Message}");

        GameData.ForceCreateInstance();
        Log.Info("PublisherKit initialized");
        AnalyticsService.Initialize();
        _loading = Host.Scenes.LoadInBackground(Scenes.GAME);
        _loading.AllowSceneActivation = false;

        while (_loading.Progress < 0.9f)
        {
            SetFill(PublisherKitBarShare + _loading.Progress * (1f - PublisherKitBarShare));
            yield return null;
        }
        SetFill(1f);
        _loading.AllowSceneActivation = true;
    }

    // The bar only ever grows, whatever the SDK reports.
    private void SetFill(float value)
    {
        if (loaderBar == null)
            return;
        loaderBar.fillAmount = value == 0f ? 0f : MathF.Max(loaderBar.fillAmount, Math.Clamp(value, 0f, 1f));
    }
}
