using Engine.Animation;
using Engine.Scenes;

namespace Common.UI;

/// <summary>The advert icon of a rewarded button, switched to a loading indicator while no advert is ready.</summary>
public sealed class RewardedIconGroup : Component
{
    public static readonly int BoolLoaderActive = Animator.ParameterId("loaderActive");

    public Animator? iconSwitchAnimator;

    public void SetState(RewardedButtonState state) =>
        iconSwitchAnimator?.SetBool(BoolLoaderActive, state == RewardedButtonState.RewardedNotAvailable);
}
