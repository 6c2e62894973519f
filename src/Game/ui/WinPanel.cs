using System.Collections;
using Common.UI;
using Core;
using Data;
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Services.Ads;
using Services.Orvex;
using Services.Overlays;

namespace UI;

/// <summary>
/// The screen after a won level: the cup being collected fills by this level's point; a complete
/// cup is offered for a rewarded advert or can be given up (that button appears after the remote
/// delay); then the next level starts behind an interstitial. A rate prompt asked for at the level's
/// start opens over it, not over the level's first moves.
/// </summary>
public sealed class WinPanel : Component, CupMetaUIPanel.CupMetaController, IRatePromptMoment
{
    public static readonly int TriggerDisappear = Animator.ParameterId("disappear");

    public Button? btnNext;
    public RewardedButtonHandler? btnGetCup;
    public Button? btnLoseCup;
    public Animator? getCupButtonAnimator;
    public Text? labelLevel;
    public CupMetaUIPanel? cupMetaUIPanel;

    private readonly float _showDelay = 0.5f;
    private bool _cupReceived;

    public bool IsRatePromptMoment => GameObject.ActiveInHierarchy;

    public void Init()
    {
        btnNext?.onClick.AddListener(OnNextClick);
        btnLoseCup?.onClick.AddListener(OnLoseCupClick);
        btnGetCup?.Init(AdsPlacements.RewardedGetCup, OnGetCupRewardedShown);
        cupMetaUIPanel?.Init(this);
    }

    public void Show()
    {
        var owner = GetComponentInParent<UIManager>(includeInactive: true);
        if (owner != null)
            owner.RunShowRoutine(Showing());
    }

    private IEnumerator Showing()
    {
        if (_showDelay > 0f)
            yield return new WaitForSeconds(_showDelay);
        if (labelLevel != null)
            labelLevel.text = LevelLabel.Current(Host);
        GameObject.SetActive(true);

        var cups = GameData.Of(Host).GetCupsData();
        if (cups.HasNoCupToUnlock())
        {
            ShowNextButton();
            yield break;
        }
        var cup = cups.GetCupToUnlock();
        float before = cups.GetCupUnlockProgressRatio();
        cups.IncreaseCupUnlockProgressPoints();
        float after = cups.GetCupUnlockProgressRatio();
        bool offer = cups.IsCupUnlockProgressTargetReached();
        if (cupMetaUIPanel == null || !CupModels.TryShow(cupMetaUIPanel, cup.Style.cup, before, after, offer))
        {
            // Nothing to show the progress on: the point still counts, and the flow goes on.
            if (offer)
                OnCupFullFillCompleted();
            else
                OnCupPartialFillCompleted();
        }
    }

    public void OnCupPartialFillCompleted() => ShowNextButton();

    public void OnCupFullFillCompleted()
    {
        btnGetCup?.GameObject.SetActive(true);
        if (btnLoseCup == null)
            return;
        btnLoseCup.GameObject.SetActive(true);
        var t = btnLoseCup.Transform;
        t.LocalScale = System.Numerics.Vector3.Zero;
        float delay = OrvexSdk.Of(Host).GetGameConfig().loseCupButtonDelaySeconds;
        TweenManager.Of(Host).Sequence()
            .AppendInterval(MathF.Max(0f, delay))
            .Append(t.ScaleTo(1f, 0.5f))
            .SetTarget(this);
    }

    public void OnGetCupRewardedShown(bool success)
    {
        // A second answer (a second tap while the button fades) must not receive the next cup too.
        if (!success || _cupReceived)
            return;
        _cupReceived = true;
        GameData.Of(Host).GetCupsData().ReceiveCupToUnlock();
        StartRoutine(Received());
    }

    private IEnumerator Received()
    {
        getCupButtonAnimator?.SetTrigger(TriggerDisappear);
        if (btnGetCup?.GetButton() is { } getCup)
            getCup.interactable = false;
        btnLoseCup?.GameObject.SetActive(false);
        cupMetaUIPanel?.AnimateReceivedState();
        yield return new WaitForSeconds(0.5f);
        ShowNextButton();
    }

    public void OnLoseCupClick()
    {
        GameData.Of(Host).GetCupsData().DiscardCupToUnlock();
        ProcessNextLevel();
    }

    public void OnNextClick() => ProcessNextLevel();

    public void ProcessNextLevel()
    {
        btnNext?.onClick.RemoveListener(OnNextClick);
        btnLoseCup?.onClick.RemoveListener(OnLoseCupClick);
        GameManager.Of(Host)?.RestartWithInterstitial(AdsPlacements.InterWinNext, sendRestartEvent: false);
    }

    public void ShowNextButton() => btnNext?.GameObject.SetActive(true);
}
