using System.Collections;
using Core;
using Engine.Input;
using GameDebug;
using Engine.Scenes;
using Engine.UI;
using Services.Ads;
using Services.Orvex;

namespace UI;

/// <summary>
/// The root of the game screen's overlay: the level label and the restart button during play,
/// and the win and fail screens. The game manager initialises it when it builds the level.
/// R restarts like the restart button while the button can be reached. It also initialises the testers'
/// debug overlay and the hint, opens the settings panel from the gear, and shows the pause panel while the game is
/// paused (not while the settings panel, which pauses it too, is open).
/// </summary>
public class UIManager : Component
{
    public Button? btnRestart;
    public WinPanel? winPanel;
    public FailPanel? failPanel;
    public Text? labelLevel;
    public DebugUI? debugUI;
    public PausePanel? pausePanel;
    public SettingsPanel? settingsPanel;

    /// <summary>The gear that opens <see cref="settingsPanel"/>.</summary>
    public Button? btnSettings;

    public HintButton? hintButton;

    /// <param name="game">the attempt's game manager, handed to the hint</param>
    public virtual void Init(GameManager game)
    {
        btnRestart?.onClick.AddListener(OnRestartClick);
        btnSettings?.onClick.AddListener(() => settingsPanel?.Open());
        settingsPanel?.Init();
        hintButton?.Init(game);
        winPanel?.Init();
        failPanel?.Init();
        debugUI?.Init();
        pausePanel?.Init();
        if (labelLevel != null)
            labelLevel.text = LevelLabel.Current(Host);
    }

    public virtual void ShowWinPanel() => winPanel?.Show();

    public virtual void ShowFailPanel() => failPanel?.Show();

    public virtual void OnRestartClick() =>
        GameManager.Of(Host)?.RestartWithInterstitial(AdsPlacements.InterRestart, sendRestartEvent: true);

    /// <summary>Runs a panel's show routine here: the panels stay inactive until they appear.</summary>
    internal void RunShowRoutine(IEnumerator routine) => StartRoutine(routine);

    protected override void Update()
    {
        // The win and fail panels show the level label themselves: the HUD's steps back while they are up, and the gear with it.
        var panelUp = (winPanel != null && winPanel.GameObject.ActiveSelf) || (failPanel != null && failPanel.GameObject.ActiveSelf);
        if (labelLevel?.Transform.Parent is { } pill && pill.GameObject.ActiveSelf == panelUp)
            pill.GameObject.SetActive(!panelUp);
        if (btnSettings != null && btnSettings.GameObject.ActiveSelf == panelUp)
            btnSettings.GameObject.SetActive(!panelUp);
        // The pause panel is up exactly while the game is paused (Space, P, the window losing the focus), unless the
        // settings panel paused it.
        var pauseShown = GamePace.Of(Host).Paused && !IsSettingsOpen;
        if (pausePanel != null && pausePanel.GameObject.ActiveSelf != pauseShown)
            pausePanel.GameObject.SetActive(pauseShown);
        if (Keyboard.Of(Host).WasPressedThisFrame(Key.R) && IsRestartReachable())
            OnRestartClick();
    }

    private bool IsSettingsOpen => settingsPanel != null && settingsPanel.IsOpen;

    private bool IsRestartReachable() =>
        btnRestart != null && btnRestart.IsActiveAndEnabled && btnRestart.interactable && !IsSettingsOpen
        && (winPanel == null || !winPanel.GameObject.ActiveSelf)
        && (failPanel == null || !failPanel.GameObject.ActiveSelf)
        && OrvexSdk.Of(Host).CurrentAd is null;
}
