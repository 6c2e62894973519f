using System.Collections;
using Core;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Services.Ads;

namespace UI;

/// <summary>The screen after a lost level: the level label and a retry behind an interstitial.</summary>
public sealed class FailPanel : Component
{
    /// <summary>Seconds between the failure and the panel appearing.</summary>
    public const float ShowDelay = 1f;

    public Button? btnRestart;
    public Text? labelLevel;

    public void Init() => btnRestart?.onClick.AddListener(OnRestartClick);

    public void Show()
    {
        var owner = GetComponentInParent<UIManager>(includeInactive: true);
        if (owner != null)
            owner.RunShowRoutine(Showing());
    }

    public void OnRestartClick() =>
        GameManager.Of(Host)?.Restart(sendRestartEvent: false, showInterstitial: true, placement: AdsPlacements.InterFailRetry);

    private IEnumerator Showing()
    {
        if (ShowDelay > 0f)
            yield return new WaitForSeconds(ShowDelay);
        if (labelLevel != null)
            labelLevel.text = LevelLabel.Current(Host);
        GameObject.SetActive(true);
    }
}
