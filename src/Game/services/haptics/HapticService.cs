using Data;
using Engine.Hosting;

namespace Services.Haptics;

/// <summary>Light, medium and heavy taps, made only while the player's haptic switch is on.</summary>
public static class HapticService
{
    /// <summary>The running host's haptics; the host installs one with its game clock, else a clockless recorder.</summary>
    public static IHapticsPlugin Plugin => PluginOf(RunningHost.Services);

    /// <summary>The haptics among <paramref name="services"/>, a clockless recorder until one is installed.</summary>
    public static IHapticsPlugin PluginOf(ServiceRegistry services) => services.GetOrAdd<IHapticsPlugin>(() => new DesktopHaptics());

    /// <summary>Makes <paramref name="plugin"/> the haptics of the host owning <paramref name="services"/>.</summary>
    public static void UsePlugin(ServiceRegistry services, IHapticsPlugin plugin) =>
        services.Set(plugin ?? throw new ArgumentNullException(nameof(plugin)));

    public static bool IsHapticOn() => GameData.Inst().GetSettings().IsHapticOn();

    public static void MakeLight() => Make(HapticImpact.Light);

    /// <summary>Not used by the game.</summary>
    public static void MakeMedium() => Make(HapticImpact.Medium);

    public static void MakeHeavy() => Make(HapticImpact.Heavy);

    private static void Make(HapticImpact impact)
    {
        if (IsHapticOn())
            Plugin.Impact(impact);
    }
}
