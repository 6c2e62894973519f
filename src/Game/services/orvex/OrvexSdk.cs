using Config;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Services.Orvex;

/// <summary>
/// The desktop stand-in for the publisher SDK: start-up with progress, remote settings from a file,
/// banner, interstitial and rewarded ads (see <see cref="AdsMode"/>), the rate prompt, and level and
/// chunk reports. Every call of the game is appended to <c>analytics.jsonl</c>. One instance per
/// host, among its services (<see cref="Of"/>); the host calls <see cref="Update"/> once per frame so simulated
/// ads close when their time is up. Main thread only; close callbacks run on it too.
/// </summary>
public sealed class OrvexSdk : IDisposable
{
    private readonly Func<double> _clock;
    private readonly AnalyticsJournal? _journal;
    private readonly string? _remoteConfigPath;
    private readonly string? _remoteConfigSource;
    private double _startTime;
    private bool _initializationReported;
    private readonly OrvexGameConfig _defaults = new();
    private OrvexGameConfig _fetched = new();
    private Action? _interstitialClosed;
    private Action<bool>? _rewardedClosed;

    public OrvexSdk(OrvexSdkOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _clock = options.Clock;
        _remoteConfigPath = options.RemoteConfigPath;
        _remoteConfigSource = options.RemoteConfigSource;
        Ads = options.Ads;
        Settings = options.Settings;
        if (options.DataDirectory is not null)
            _journal = AnalyticsJournal.InDirectory(options.DataDirectory, _clock);
    }

    /// <summary>
    /// The SDK of the running host, for the game's static operations that have no host at hand
    /// (ads, the start-up identifiers); everything else asks its own host (<see cref="Of"/>).
    /// </summary>
    internal static OrvexSdk Instance => Of(RunningHost.Current ?? throw new InvalidOperationException("No game host is running here."));

    /// <summary>
    /// The SDK of <paramref name="host"/>. Until the host installs its own, a stand-in without
    /// journal, remote settings or ads: nothing ticks it, so an ad shown by it would never close.
    /// </summary>
    public static OrvexSdk Of(EngineHost host) => host.Services.GetOrAdd(() => new OrvexSdk(new OrvexSdkOptions { Ads = AdsMode.Off }));

    /// <summary>Makes <paramref name="sdk"/> the SDK of <paramref name="host"/>, disposing the one it replaces.</summary>
    public static void Install(EngineHost host, OrvexSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(sdk);
        if (host.Services.Get<OrvexSdk>() is { } previous && !ReferenceEquals(previous, sdk))
            previous.Dispose();
        host.Services.Set(sdk);
    }

    public AdsMode Ads { get; }

    /// <summary>The remote settings file the SDK reads, or null when it runs on the built-in defaults.</summary>
    public string? RemoteSettingsPath => _remoteConfigSource ?? _remoteConfigPath;

    public PublisherSettings Settings { get; }

    /// <summary>The start-up configuration the game handed over; none before <see cref="Initialize"/>.</summary>
    public OrvexConfig? StartupConfig { get; private set; }

    public bool IsBannerShown { get; private set; }

    /// <summary>The ad on screen, for the overlay to draw; none when no ad is up.</summary>
    public ShownAd? CurrentAd { get; private set; }

    /// <summary>Requests of the rate prompt so far.</summary>
    public int RateUsRequests { get; private set; }

    public bool IsInitialized => GetInitializationProgress() >= 1f;

    // ---- start-up and remote settings ----

    /// <summary>Starts the SDK; the remote settings are fetched now and handed out once start-up completes.</summary>
    public void Initialize(OrvexConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (StartupConfig is not null)
        {
            Log.Error("Publisher SDK is already initialised; the second start-up is ignored");
            return;
        }
        StartupConfig = config;
        _startTime = _clock();
        _fetched = _remoteConfigPath is null ? new OrvexGameConfig() : RemoteSettingsReader.ReadFile(_remoteConfigPath, _remoteConfigSource);
        if (string.IsNullOrEmpty(config.appKey))
            Log.Info("Publisher SDK started without an app key (publisher settings or environment)");
        Log.Info($"Publisher SDK starting with {Settings}, ads {Ads.ToString().ToLowerInvariant()}");
    }

    /// <summary>0 before start-up, rising with game time to 1 when start-up (remote settings included) is complete.</summary>
    public float GetInitializationProgress()
    {
        if (StartupConfig is null)
            return 0f;
        var seconds = Settings.initializationSeconds;
        var progress = seconds <= 0 ? 1f : (float)Math.Clamp((_clock() - _startTime) / seconds, 0, 1);
        if (progress >= 1f && !_initializationReported)
        {
            _initializationReported = true;
            StartupConfig.remoteConfigUpdated?.Invoke();
        }
        return progress;
    }

    /// <summary>The remote settings; their defaults until start-up is complete. Read-only.</summary>
    public OrvexGameConfig GetGameConfig() => IsInitialized ? _fetched : _defaults;

    /// <summary>Closes a simulated ad whose time is up. Called once per frame.</summary>
    public void Update()
    {
        GetInitializationProgress();
        if (CurrentAd is { } ad && _clock() >= ad.EndTime)
            FinishAd(watchedToEnd: true);
    }

    // ---- rate prompt ----

    /// <summary>Asks for the rate prompt; the stand-in shows it at most once per launch and answers whether it did.</summary>
    public bool ShowRateUs()
    {
        _journal?.Append("showRateUs");
        RateUsRequests++;
        return RateUsRequests == 1;
    }

    // ---- ads ----

    public void ShowBanner()
    {
        _journal?.Append("showBanner");
        IsBannerShown = Ads != AdsMode.Off && Settings.bannerFill;
    }

    public void HideBanner()
    {
        _journal?.Append("hideBanner");
        IsBannerShown = false;
    }

    /// <summary>
    /// True when an interstitial is shown: <paramref name="onClose"/> then runs when it closes (at once
    /// with instant ads). False when none is shown; the callback is not run and the caller goes on.
    /// </summary>
    public bool ShowInterstitial(string placement, Action? onClose)
    {
        _journal?.Append("showInterstitial", placement);
        if (Ads == AdsMode.Off || !Settings.interstitialFill || CurrentAd is not null)
            return false;
        if (Ads == AdsMode.Instant)
        {
            onClose?.Invoke();
            return true;
        }
        _interstitialClosed = onClose;
        CurrentAd = new ShownAd(AdKind.Interstitial, placement, _clock(), Settings.interstitialSeconds);
        return true;
    }

    public bool IsRewardedAvailable(string placement)
    {
        _journal?.Append("isRewardedAvailable", placement);
        return CanShowRewarded();
    }

    /// <summary>
    /// Shows a rewarded ad; <paramref name="onClose"/> is called exactly once: true when it was watched
    /// to the end, false when it was closed early or could not be shown (then at once).
    /// </summary>
    public bool ShowRewarded(string placement, Action<bool>? onClose)
    {
        _journal?.Append("showRewarded", placement);
        if (!CanShowRewarded())
        {
            onClose?.Invoke(false);
            return false;
        }
        if (Ads == AdsMode.Instant)
        {
            onClose?.Invoke(true);
            return true;
        }
        _rewardedClosed = onClose;
        CurrentAd = new ShownAd(AdKind.Rewarded, placement, _clock(), Settings.rewardedSeconds);
        return true;
    }

    /// <summary>The overlay's close button: an interstitial closes; a rewarded ad earns its reward only if its time was up.</summary>
    public void CloseAd()
    {
        if (CurrentAd is { } ad)
            FinishAd(watchedToEnd: _clock() >= ad.EndTime);
    }

    private bool CanShowRewarded() => Ads != AdsMode.Off && Settings.rewardedFill && CurrentAd is null;

    private void FinishAd(bool watchedToEnd)
    {
        var ad = CurrentAd!;
        var interstitial = _interstitialClosed;
        var rewarded = _rewardedClosed;
        // Cleared first: a close callback may ask for the next ad.
        CurrentAd = null;
        _interstitialClosed = null;
        _rewardedClosed = null;
        if (ad.Kind == AdKind.Interstitial)
            interstitial?.Invoke();
        else
            rewarded?.Invoke(watchedToEnd);
    }

    // ---- level and chunk reports ----

    public void LevelStarted(int levelNumber) => _journal?.Append("levelStarted", levelNumber);

    public void LevelCompleted(int levelNumber, int score) => _journal?.Append("levelCompleted", levelNumber, score);

    public void LevelFailed(int levelNumber, int score) => _journal?.Append("levelFailed", levelNumber, score);

    public void ChunkStarted(string chunkName, int stageNumber) => _journal?.Append("chunkStarted", chunkName, stageNumber);

    public void ChunkCompleted() => _journal?.Append("chunkCompleted");

    public void ChunkFailed() => _journal?.Append("chunkFailed");

    /// <summary>A hint was shown: the level number and how many hints this attempt has used so far.</summary>
    public void HintUsed(int levelNumber, int hintsUsed) => _journal?.Append("hintUsed", levelNumber, hintsUsed);

    public void Dispose() => _journal?.Dispose();
}
