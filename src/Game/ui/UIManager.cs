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
/// debug overlay, and shows the pause panel while the game is paused.
/// </summary>
public class UIManager : Component
{
    public Button? btnRestart;
    public WinPanel? winPanel;
    public FailPanel? failPanel;
    public Text? labelLevel;
    public DebugUI? debugUI;
    public PausePanel? pausePanel;

    public virtual void Init()
    {
        btnRestart?.onClick.AddListener(OnRestartClick);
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
        // The win and fail panels show the level label themselves: the HUD's steps back while they are up.
        if (labelLevel?.Transform.Parent is { } pill)
        {
            var panelUp = (winPanel != null && winPanel.GameObject.ActiveSelf) || (failPanel != null && failPanel.GameObject.ActiveSelf);
            if (pill.GameObject.ActiveSelf == panelUp)
                pill.GameObject.SetActive(!panelUp);
        }
        // The pause panel is up exactly while the game is paused (Space, P, the window losing the focus).
        if (pausePanel != null && pausePanel.GameObject.ActiveSelf != GamePace.Of(Host).Paused)
            pausePanel.GameObject.SetActive(GamePace.Of(Host).Paused);
        if (Keyboard.Of(Host).WasPressedThisFrame(Key.R) && IsRestartReachable())
            OnRestartClick();
    }

    private bool IsRestartReachable() =>
        btnRestart != null && btnRestart.IsActiveAndEnabled && btnRestart.interactable
        && (winPanel == null || !winPanel.GameObject.ActiveSelf)
        && (failPanel == null || !failPanel.GameObject.ActiveSelf)
        && OrvexSdk.Of(Host).CurrentAd is null;
}
