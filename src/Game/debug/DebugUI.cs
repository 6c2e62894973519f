using System.Globalization;
using Border;
using Core;
using Data;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Tutorial;

namespace GameDebug;

/// <summary>
/// The testers' overlay on the game screen: previous and next level, the active ball count, and a panel of stored
/// toggles (main screen buttons, flat background, finger cursor, faces on the balls, the burst size) and the
/// platform tool. Hidden unless the run started with <c>--debug</c>; F1 shows and hides it, and it stays as it is
/// across level restarts. The UI manager initialises it at level start.
/// </summary>
public sealed class DebugUI : Component
{
    public const string ShowHandDebug = "ShowHandDebug";
    public const string ActiveBallsPrefix = "Balls: ";

    public DebugPanel? debugPanel;
    public Button? btnDebugPanel;
    public Button? btnPrevLevel;
    public Button? btnNextLevel;
    public Button? btnToggleUI;
    public Button? btnChromaKey;
    public Button? btnShowHand;
    public Button? btnSetSmileLasso;
    public Button? btnChangeSmallBallsOnSmile;
    public Text? labelActiveBalls;

    public GameObject? btnRestart;
    public GameObject? linesCounter;
    public GameObject? levelHolder;

    public ChromaKey? chromaKey;
    public DrawHand? drawHand;
    public ChangerBallOnSmile? changerBallOnSmile;
    public ChangerSmallBallsOnSmile? changerSmallBallsOnSmile;

    /// <summary>What F1 shows and hides: every visible part of the overlay.</summary>
    public GameObject? overlay;

    /// <summary>The burst-size slider, so a stored size applies from the level start while the overlay is shown.</summary>
    public AddSmallBalls? addSmallBalls;

    public DrawPlatformsObject? drawPlatforms;
    public Button? btnDrawPlatforms;
    public Button? btnSavePlatforms;
    public Text? labelPlatforms;

    /// <summary>Face colours of the panel's switches, on and off.</summary>
    public System.Numerics.Vector4 switchOnColor = new(0.22f, 0.62f, 0.36f, 0.95f);
    public System.Numerics.Vector4 switchOffColor = new(0.16f, 0.2f, 0.32f, 0.92f);

    private bool _uiTurnedOff;
    private int _shownBalls = -1;
    private bool _initialized;

    public bool IsUITurnedOff => _uiTurnedOff;

    /// <summary>Runs on creation: the overlay shows as the run left it; shown, a stored burst size counts from this level on.</summary>
    protected override void Awake()
    {
        var shown = DebugOverlayState.Of(Host).Shown;
        overlay?.SetActive(shown);
        if (shown)
            addSmallBalls?.ApplyStoredCount();
    }

    public void Init()
    {
        if (_initialized)
            return;
        _initialized = true;
        btnPrevLevel?.onClick.AddListener(OnPrevLevelClick);
        btnNextLevel?.onClick.AddListener(OnNextLevelClick);
        debugPanel?.Init();
        btnDebugPanel?.onClick.AddListener(() => debugPanel?.Show());
        btnToggleUI?.onClick.AddListener(OnToggleUIClick);
        btnChromaKey?.onClick.AddListener(() => chromaKey?.ChangeColor());
        btnShowHand?.onClick.AddListener(ShowHandClick);
        btnSetSmileLasso?.onClick.AddListener(() => changerBallOnSmile?.SetSmile());
        btnChangeSmallBallsOnSmile?.onClick.AddListener(() => changerSmallBallsOnSmile?.SetSmile());
        btnDrawPlatforms?.onClick.AddListener(OnDrawPlatformsClick);
        btnSavePlatforms?.onClick.AddListener(OnSavePlatformsClick);
        drawHand?.GameObject.SetActive(Host.Store.GetInt(ShowHandDebug, 0) == 1);
        changerSmallBallsOnSmile?.Init();
    }

    public bool IsShown => overlay == null || overlay.ActiveSelf;

    /// <summary>Shows or hides the overlay for the rest of the run; shown, a stored burst size counts from now on.</summary>
    public void SetShown(bool shown)
    {
        DebugOverlayState.Of(Host).Shown = shown;
        overlay?.SetActive(shown);
        if (shown)
            addSmallBalls?.ApplyStoredCount();
        else
            debugPanel?.Hide();
    }

    public void OnNextLevelClick() => GoToLevel(+1);

    public void OnPrevLevelClick() => GoToLevel(-1);

    private void GoToLevel(int step)
    {
        var data = GameData.Of(Host);
        data.SetCurrentLevelIndex(data.GetCurrentLevelIndex() + step);
        GameManager.Of(Host)?.Restart(sendRestartEvent: true);
    }

    public void OnToggleUIClick()
    {
        btnRestart?.SetActive(_uiTurnedOff);
        linesCounter?.SetActive(_uiTurnedOff);
        levelHolder?.SetActive(_uiTurnedOff);
        _uiTurnedOff = !_uiTurnedOff;
    }

    public void ShowHandClick()
    {
        var on = Host.Store.GetInt(ShowHandDebug, 0) != 1;
        DebugToggles.Store(Host.Store, ShowHandDebug, on);
        drawHand?.GameObject.SetActive(on);
    }

    /// <summary>Switches the touch surface between the game and the platform tool.</summary>
    public void OnDrawPlatformsClick()
    {
        if (drawPlatforms == null)
            return;
        var on = !drawPlatforms.GameObject.ActiveSelf;
        drawPlatforms.GameObject.SetActive(on);
        if (on)
            debugPanel?.Hide();
        ShowPlatformsStatus(on ? "drawing platforms" : "");
    }

    public void OnSavePlatformsClick()
    {
        if (drawPlatforms == null)
            return;
        var path = DebugOverlayState.Of(Host).PlatformsFile;
        var written = drawPlatforms.Save(path);
        ShowPlatformsStatus(written is null ? "not saved" : string.Create(CultureInfo.InvariantCulture, $"{written} saved"));
    }

    private void ShowPlatformsStatus(string text)
    {
        if (labelPlatforms != null)
            labelPlatforms.text = text;
    }

    protected override void Update()
    {
        if (Keyboard.Of(Host).WasPressedThisFrame(Key.F1))
            SetShown(!IsShown);
        if (labelActiveBalls != null)
        {
            var count = GameManager.Of(Host)?.GetBallsManager()?.GetActiveBallsAmount() ?? 0;
            if (count != _shownBalls || labelActiveBalls.text.Length == 0)
                labelActiveBalls.text = ActiveBallsPrefix + count.ToString(CultureInfo.InvariantCulture);
            _shownBalls = count;
        }
        if (debugPanel != null && debugPanel.GameObject.ActiveInHierarchy)
            ShowSwitches();
    }

    /// <summary>Each switch of the panel wears the colour of its state.</summary>
    private void ShowSwitches()
    {
        ShowSwitch(btnToggleUI, _uiTurnedOff);
        ShowSwitch(btnChromaKey, chromaKey != null && chromaKey.IsChanged);
        ShowSwitch(btnShowHand, drawHand != null && drawHand.GameObject.ActiveSelf);
        ShowSwitch(btnSetSmileLasso, changerBallOnSmile != null && changerBallOnSmile.IsSmile);
        ShowSwitch(btnChangeSmallBallsOnSmile, changerSmallBallsOnSmile != null && changerSmallBallsOnSmile.IsSmile);
        ShowSwitch(btnDrawPlatforms, drawPlatforms != null && drawPlatforms.GameObject.ActiveSelf);
    }

    private void ShowSwitch(Button? button, bool on)
    {
        if (button?.targetGraphic is { } face)
            face.color = on ? switchOnColor : switchOffColor;
    }
}
