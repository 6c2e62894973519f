using Data;

namespace Services.Haptics;

/// <summary>Light, medium and heavy taps, made only while the player's haptic switch is on.</summary>
public static class HapticService
{
    private static IHapticsPlugin _plugin = new DesktopHaptics();

    /// <summary>The device's haptics; the host installs one with its game clock.</summary>
    public static IHapticsPlugin Plugin => _plugin;

    public static void UsePlugin(IHapticsPlugin plugin) => _plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));

    public static bool IsHapticOn() => GameData.Inst().GetSettings().IsHapticOn();

    public static void MakeLight() => Make(HapticImpact.Light);

    /// <summary>Not used by the game.</summary>
    public static void MakeMedium() => Make(HapticImpact.Medium);

    public static void MakeHeavy() => Make(HapticImpact.Heavy);

    private static void Make(HapticImpact impact)
    {
        if (IsHapticOn())
            _plugin.Impact(impact);
    }
}
