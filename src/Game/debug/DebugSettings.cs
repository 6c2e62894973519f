using Services;

namespace GameDebug;

/// <summary>How the rewarded ads behave in an editor session; kept for authored settings, not read by the game.</summary>
public enum RewardedBehaviour
{
    Available = 0,
    NotAvailable = 1,
}

/// <summary>
/// Tester settings kept with the running host. <see cref="Init"/> makes this instance the host's one when it has
/// none yet; <see cref="Inst"/> answers it. No game logic reads the values.
/// </summary>
public sealed class DebugSettings
{
    public bool DebugIphoneNotch { get; set; }

    public RewardedBehaviour EditorRewardedBehaviour { get; set; } = RewardedBehaviour.Available;

    public void Init()
    {
        var services = RunningHost.Services;
        if (services.Get<DebugSettings>() is null)
            services.Set(this);
    }

    /// <summary>The running host's settings, or null before any was initialised.</summary>
    public static DebugSettings? Inst() => RunningHost.Current?.Services.Get<DebugSettings>();
}
