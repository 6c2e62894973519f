namespace Services.Haptics;

/// <summary>The device's vibration: one impact per call; strengths are the plugin's own.</summary>
public interface IHapticsPlugin
{
    void Impact(HapticImpact impact);
}
