using Core.Prefs;
using Engine.Storage;

namespace Data;

/// <summary>The player's haptic and sound switches. Sound is off in this game whatever is stored.</summary>
public sealed class SettingsData
{
    public const string KeyHapticOn = "SettingsHapticOn";
    public const string KeySoundOn = "SettingsSoundOn";

    private readonly PrefsBoolValue _hapticOn;
    private readonly PrefsBoolValue _soundOn;

    public SettingsData(IKeyValueStore store)
    {
        _hapticOn = new PrefsBoolValue(KeyHapticOn, true, store);
        _soundOn = new PrefsBoolValue(KeySoundOn, true, store);
    }

    public bool IsHapticOn() => _hapticOn.GetValue();

    /// <summary>False, whatever is stored: the game plays no sound.</summary>
    public bool IsSoundOn() => false;

    public void ToggleHaptic() => _hapticOn.SetValue(!IsHapticOn());

    public void ToggleSound() => _soundOn.SetValue(!IsSoundOn());
}
