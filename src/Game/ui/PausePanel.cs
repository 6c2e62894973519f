using Core;
using Engine.Scenes;
using Engine.UI;
using Services.Ads;

namespace UI;

/// <summary>The small panel of a paused game: resume, restart the level (behind its interstitial, like the restart button) or quit.</summary>
public sealed class PausePanel : Component
{
    public Button? btnResume;
    public Button? btnRestart;
    public Button? btnQuit;

    public void Init()
    {
        btnResume?.onClick.AddListener(() => GamePace.Of(Host).SetPaused(false));
        btnRestart?.onClick.AddListener(() =>
        {
            GamePace.Of(Host).SetPaused(false);
            GameManager.Of(Host)?.RestartWithInterstitial(AdsPlacements.InterRestart, sendRestartEvent: true);
        });
        btnQuit?.onClick.AddListener(Host.RequestQuit);
    }
}
