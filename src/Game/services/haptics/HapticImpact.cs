/*
 * Grades an impact's strength, which DesktopHaptics.NudgeAt turns into 1, 2 or 4 pixels.
 */
namespace Services.Haptics;

public enum HapticImpact
{
    Light,
    Medium,
    Heavy,
}
