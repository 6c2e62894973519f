using Core.Prefs;
using Engine.Storage;

namespace Data;

/// <summary>The player's haptic and sound switches. Sound is off in this game whatever is stored.</summary>
public sealed class SettingsData
{
    public const string KeyHapticOn = "SettingsHapticOn";
    public const string KeySoundOn = "SettingsSoundOn";
    public const string KeyFullscreen = "SettingsFullscreen";
    public const string KeyReducedMotion = "SettingsReducedMotion";
    public const string KeyColorBlindPalette = "SettingsColorBlindPalette";
    public const string KeyUiScale = "SettingsUiScale";
    public const string KeyWindowX = "WindowX";
    public const string KeyWindowY = "WindowY";
    public const string KeyWindowWidth = "WindowWidth";
    public const string KeyWindowHeight = "WindowHeight";

    /// <summary>The UI scale's range in percent.</summary>
    public const int MinUiScale = 100;
    public const int MaxUiScale = 150;

    private readonly PrefsBoolValue _hapticOn;
    private readonly PrefsBoolValue _soundOn;
    private readonly PrefsBoolValue _fullscreen;
    private readonly PrefsBoolValue _reducedMotion;
    private readonly PrefsBoolValue _colorBlindPalette;
    private readonly PrefsIntValue _uiScale;
    private readonly PrefsIntValue _windowX;
    private readonly PrefsIntValue _windowY;
    private readonly PrefsIntValue _windowWidth;
    private readonly PrefsIntValue _windowHeight;

    public SettingsData(IKeyValueStore store)
    {
        _hapticOn = new PrefsBoolValue(KeyHapticOn, true, store);
        _soundOn = new PrefsBoolValue(KeySoundOn, true, store);
        _fullscreen = new PrefsBoolValue(KeyFullscreen, false, store);
        _reducedMotion = new PrefsBoolValue(KeyReducedMotion, false, store);
        _colorBlindPalette = new PrefsBoolValue(KeyColorBlindPalette, false, store);
        _uiScale = new PrefsIntValue(KeyUiScale, MinUiScale, store);
        _windowX = new PrefsIntValue(KeyWindowX, 0, store);
        _windowY = new PrefsIntValue(KeyWindowY, 0, store);
        _windowWidth = new PrefsIntValue(KeyWindowWidth, 0, store);
        _windowHeight = new PrefsIntValue(KeyWindowHeight, 0, store);
    }

    public bool IsFullscreen() => _fullscreen.GetValue();

    public void SetFullscreen(bool on) => _fullscreen.SetValue(on);

    /// <summary>No camera shake, no red flashes, a gentler celebration.</summary>
    public bool IsReducedMotion() => _reducedMotion.GetValue();

    public void SetReducedMotion(bool on) => _reducedMotion.SetValue(on);

    /// <summary>Ball and cup colours told apart by players with a colour-vision deficiency.</summary>
    public bool IsColorBlindPalette() => _colorBlindPalette.GetValue();

    public void SetColorBlindPalette(bool on) => _colorBlindPalette.SetValue(on);

    /// <summary>The UI scale in percent, <see cref="MinUiScale"/> … <see cref="MaxUiScale"/> (a stored value outside is pulled in).</summary>
    public int GetUiScalePercent() => Math.Clamp(_uiScale.GetValue(), MinUiScale, MaxUiScale);

    public void SetUiScalePercent(int percent) => _uiScale.SetValue(Math.Clamp(percent, MinUiScale, MaxUiScale));

    /// <summary>Where the window was and how big when the last run ended; null before any (or after a broken value).</summary>
    public (int X, int Y, int Width, int Height)? GetWindowPlacement()
    {
        int w = _windowWidth.GetValue(), h = _windowHeight.GetValue();
        if (w is < 180 or > 16384 || h is < 320 or > 16384)
            return null;
        return (_windowX.GetValue(), _windowY.GetValue(), w, h);
    }

    public void SetWindowPlacement(int x, int y, int width, int height)
    {
        _windowX.SetValue(x);
        _windowY.SetValue(y);
        _windowWidth.SetValue(width);
        _windowHeight.SetValue(height);
    }

    public bool IsHapticOn() => _hapticOn.GetValue();

    /// <summary>False, whatever is stored: the game plays no sound.</summary>
    public bool IsSoundOn() => false;

    public void ToggleHaptic() => _hapticOn.SetValue(!IsHapticOn());

    public void ToggleSound() => _soundOn.SetValue(!IsSoundOn());
}
