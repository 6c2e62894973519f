using Engine.Animation;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Services.Ads;

namespace Common.UI;

/// <summary>
/// A button that grants a reward after a rewarded advert. While no advert is ready for its
/// placement it is greyed out (not clickable, animations stopped, icon showing a loader); it asks
/// for availability twice a second of real time. In free-reward mode a click grants the reward at
/// once and no advert is asked for.
/// </summary>
public sealed class RewardedButtonHandler : Component
{
    /// <summary>Seconds of real time between availability polls.</summary>
    public const float RefreshDelayDuration = 0.5f;

    public Button? button;
    public RewardedIconGroup? iconGroup;
    public Animator? buttonAnimator;
    public Animator? buttonShineAnimator;

    /// <summary>
    /// True: availability is asked twice a second while the button is shown. False: only when it is shown and when it
    /// is clicked, for a button that stays up through the whole play (each ask is an SDK call, one analytics line).
    /// </summary>
    public bool pollWhileShown = true;

    private string _place = "";
    private float _refreshDelay;
    private bool _forceFreeReward;
    private RewardedButtonState _currentState;
    private Action<bool>? _onClickResultAction;
    private Func<bool>? _preClickHandler;
    private Action<RewardedButtonState>? _stateChangeListener;
    private bool _initialized;
    private bool _hasIconGroup;

    public RewardedButtonState CurrentState => _currentState;

    public bool IsForceFreeReward => _forceFreeReward;

    /// <param name="place">the advert placement</param>
    /// <param name="onClickResultAction">told whether the reward was earned</param>
    /// <param name="preClickHandler">returns true to take a click before any advert</param>
    public void Init(string place, Action<bool>? onClickResultAction, Func<bool>? preClickHandler = null)
    {
        _place = place;
        _onClickResultAction = onClickResultAction;
        _preClickHandler = preClickHandler;
        if (onClickResultAction != null)
        {
            if (button != null)
            {
                button.onClick.RemoveAllListeners();
                button.onClick.AddListener(OnClick);
            }
        }
        else
        {
            Log.Error("Forgot to provide not null onClick action");
        }
        _initialized = true;
        _hasIconGroup = iconGroup != null;
        if (IsActiveAndEnabled)
        {
            RefreshState(true);
            _refreshDelay = RefreshDelayDuration;
        }
    }

    public void SetStateChangeListener(Action<RewardedButtonState>? listener) => _stateChangeListener = listener;

    public void SetForceFreeReward(bool forceFreeReward)
    {
        _forceFreeReward = forceFreeReward;
        RefreshState(true);
    }

    protected override void OnEnable()
    {
        if (!_initialized)
            return;
        RefreshState(true);
        _refreshDelay = RefreshDelayDuration;
    }

    protected override void Update()
    {
        if (_forceFreeReward || !pollWhileShown)
            return;
        if (_refreshDelay > 0f)
        {
            _refreshDelay -= Time.UnscaledDeltaTime;
            return;
        }
        RefreshState(false);
        _refreshDelay = RefreshDelayDuration;
    }

    public void OnClick()
    {
        if (_preClickHandler != null && _preClickHandler())
            return;
        if (_forceFreeReward)
        {
            _onClickResultAction?.Invoke(true);
            return;
        }
        AdsService.ShowRewarded(_place, success => _onClickResultAction?.Invoke(success));
    }

    public bool IsRewardedAvailable()
    {
        if (string.IsNullOrEmpty(_place))
        {
            Log.Error("Placement is not set");
            return false;
        }
        return AdsService.IsRewardedAvailable(_place);
    }

    public bool IsAbleToClick() => _currentState != RewardedButtonState.RewardedNotAvailable;

    public Action GetClickAction() => OnClick;

    /// <summary>The click in the UI toolkit's listener type.</summary>
    public Action GetClickUiAction() => OnClick;

    public Button? GetButton() => button;

    public void RefreshState(bool force)
    {
        bool available = IsRewardedAvailable();
        var state = available || _forceFreeReward ? RewardedButtonState.RewardedAvailable : RewardedButtonState.RewardedNotAvailable;
        if (force || state != _currentState)
            SetState(state);
        if (_hasIconGroup && iconGroup != null)
            iconGroup.GameObject.SetActive(!_forceFreeReward);
    }

    public void SetState(RewardedButtonState state)
    {
        _currentState = state;
        if (_hasIconGroup && iconGroup != null)
            iconGroup.SetState(state);
        bool clickable = state != RewardedButtonState.RewardedNotAvailable;
        if (button != null)
            button.interactable = clickable;
        if (buttonAnimator != null)
            buttonAnimator.Enabled = clickable;
        if (buttonShineAnimator != null)
            buttonShineAnimator.Enabled = clickable;
        _stateChangeListener?.Invoke(state);
    }
}
