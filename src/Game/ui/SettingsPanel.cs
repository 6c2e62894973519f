using System.Globalization;
using System.Numerics;
using Core;
using Data;
using Engine.Scenes;
using Engine.UI;

namespace UI;

/// <summary>
/// The settings behind the HUD's gear: haptics, fullscreen (also F11), reduced motion, the colour-blind-safe palette
/// and the UI scale (100, 125, 150 %). Each switch is stored in the progress store the moment it changes and
/// applied at once, except the palette, which the balls and the cup take when the next level attempt is built (the
/// panel says so). Open, the game is paused like the pause panel; resuming (the close button, Space or P) closes it.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The UI scale steps the scale switch goes through, in percent.</summary>
    public static readonly IReadOnlyList<int> UiScaleSteps = [100, 125, 150];

    public Button? btnHaptic;
    public Button? btnFullscreen;
    public Button? btnReducedMotion;
    public Button? btnColorBlindPalette;
    public Button? btnUiScale;
    public Button? btnClose;

    /// <summary>Each switch's "开"/"关" (or the scale's percentage), so its state reads without its colour.</summary>
    public Text? hapticState;
    public Text? fullscreenState;
    public Text? reducedMotionState;
    public Text? colorBlindPaletteState;
    public Text? uiScaleState;

    /// <summary>Face colours of a switch that is on and one that is off.</summary>
    public Vector4 switchOnColor = new(0.22f, 0.62f, 0.36f, 1f);
    public Vector4 switchOffColor = new(0.45f, 0.5f, 0.62f, 1f);

    public const string OnLabel = "开";
    public const string OffLabel = "关";

    private bool _open;

    /// <summary>True from <see cref="Open"/> until it closes.</summary>
    public bool IsOpen => _open;

    private SettingsData Settings => GameData.Of(Host).GetSettings();

    public void Init()
    {
        btnHaptic?.onClick.AddListener(() => Settings.ToggleHaptic());
        btnFullscreen?.onClick.AddListener(() => Settings.SetFullscreen(!Settings.IsFullscreen()));
        btnReducedMotion?.onClick.AddListener(() => Settings.SetReducedMotion(!Settings.IsReducedMotion()));
        btnColorBlindPalette?.onClick.AddListener(() => Settings.SetColorBlindPalette(!Settings.IsColorBlindPalette()));
        btnUiScale?.onClick.AddListener(() => Settings.SetUiScalePercent(NextUiScale(Settings.GetUiScalePercent())));
        btnClose?.onClick.AddListener(Close);
    }

    /// <summary>Shows the panel and pauses the game.</summary>
    public void Open()
    {
        _open = true;
        GameObject.SetActive(true);
        GamePace.Of(Host).SetPaused(true);
        ShowStates();
    }

    /// <summary>Hides the panel and resumes the game.</summary>
    public void Close()
    {
        if (!_open)
            return;
        _open = false;
        GameObject.SetActive(false);
        GamePace.Of(Host).SetPaused(false);
    }

    /// <summary>The step after <paramref name="percent"/> in <see cref="UiScaleSteps"/>; after the largest, the smallest.</summary>
    public static int NextUiScale(int percent)
    {
        foreach (var step in UiScaleSteps)
            if (step > percent)
                return step;
        return UiScaleSteps[0];
    }

    protected override void Update()
    {
        if (!_open)
            return;
        // Resumed from elsewhere (Space, P): the panel goes with the pause.
        if (!GamePace.Of(Host).Paused)
        {
            _open = false;
            GameObject.SetActive(false);
            return;
        }
        ShowStates();
    }

    private void ShowStates()
    {
        var s = Settings;
        ShowSwitch(btnHaptic, hapticState, s.IsHapticOn());
        ShowSwitch(btnFullscreen, fullscreenState, s.IsFullscreen());
        ShowSwitch(btnReducedMotion, reducedMotionState, s.IsReducedMotion());
        ShowSwitch(btnColorBlindPalette, colorBlindPaletteState, s.IsColorBlindPalette());
        SetText(uiScaleState, s.GetUiScalePercent().ToString(CultureInfo.InvariantCulture) + "%");
    }

    private void ShowSwitch(Button? button, Text? state, bool on)
    {
        if (button?.targetGraphic is { } face)
            face.color = on ? switchOnColor : switchOffColor;
        SetText(state, on ? OnLabel : OffLabel);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null && text.text != value)
            text.text = value;
    }
}
