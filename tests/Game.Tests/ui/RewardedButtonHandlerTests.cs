/*
 * Puts a rewarded-ad button in a bare scene and checks it against an SDK with simulated ads, with
 * time moving only as the scene's runner runs frames. xUnit builds a new instance of the class for
 * each test case, so the constructor is the shared set-up and Dispose the tear-down. A test calls
 * Init on the handler, opens or closes ads through the SDK, runs some seconds, then looks at the
 * button, the icons, the shine and the answers collected in a list.
 */
using Common.UI;
using Config;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Services.Orvex;

namespace Game.Tests.UI;

public sealed class RewardedButtonHandlerTests : IDisposable
{
    private readonly SceneHost _scene = new();
    private readonly HostState _state;
    private readonly RewardedButtonHandler _handler;
    private readonly Button _button;
    private readonly RewardedIconGroup _icons;
    private readonly Animator _shine;
    private readonly List<bool> _answers = [];

    public RewardedButtonHandlerTests()
    {
        var host = _scene.Host;
        // The ad clock reads the host's unscaled time, so an ad ages only while the runner runs. A
        // rewarded ad needs 2 seconds here, the figure the click test's two cases lie on either
        // side of.
        _state = new HostState(new OrvexSdkOptions
        {
            Clock = () => host.Time.UnscaledTimeSinceStart,
            Ads = AdsMode.Simulated,
            Settings = new PublisherSettings { initializationSeconds = 0, rewardedSeconds = 2 },
        });
        OrvexSdk.Instance.Initialize(new OrvexConfig());
        // Ties the SDK to the host's frames; without this, running the scene would not call its
        // Update.
        host.FrameBegin += OrvexSdk.Instance.Update;

        var root = _scene.Create("GetCup");
        _button = root.AddComponent<Button>();
        var iconObject = _scene.Create("Icons", root.Transform);
        var iconAnimator = iconObject.AddComponent<Animator>();
        _icons = iconObject.AddComponent<RewardedIconGroup>();
        _icons.iconSwitchAnimator = iconAnimator;
        _shine = _scene.Create("Shine", root.Transform).AddComponent<Animator>();
        // The handler's references are set by hand here and Init is left to each test, because the
        // placement, the callback and the polling differ between them.
        _handler = root.AddComponent<RewardedButtonHandler>();
        _handler.button = _button;
        _handler.iconGroup = _icons;
        _handler.buttonShineAnimator = _shine;
    }

    private static OrvexSdk Sdk => OrvexSdk.Instance;

    public void Dispose() => _state.Dispose();

    [Fact]
    public void It_greys_out_while_no_ad_is_ready_and_comes_back_at_the_next_poll()
    {
        _handler.Init("ad_rewarded_get_cup", _answers.Add);
        Assert.True(_button.interactable);
        Assert.False(_icons.iconSwitchAnimator!.GetBool(RewardedIconGroup.BoolLoaderActive));

        Sdk.ShowInterstitial("ad_interstitial_restart", null); // an ad on screen: no rewarded one for now
        // 0.55 s is enough for one poll, as 1.1 s is for two in the tests below.
        _scene.Runner.RunSeconds(0.55f);
        Assert.False(_button.interactable);
        Assert.False(_shine.Enabled);
        Assert.True(_icons.iconSwitchAnimator.GetBool(RewardedIconGroup.BoolLoaderActive));
        Assert.Equal(RewardedButtonState.RewardedNotAvailable, _handler.CurrentState);

        Sdk.CloseAd();
        _scene.Runner.RunSeconds(0.55f);
        Assert.True(_button.interactable);
        Assert.True(_shine.Enabled);
        Assert.True(_handler.IsAbleToClick());
    }

    [Fact]
    public void Without_polling_it_asks_only_when_shown_again()
    {
        _handler.pollWhileShown = false;
        _handler.Init("ad_rewarded_hint", _answers.Add);
        Sdk.ShowInterstitial("ad_interstitial_restart", null);
        // Long enough for two polls if polling were on, so a button that is still active shows
        // that nothing asked.
        _scene.Runner.RunSeconds(1.1f);
        Assert.True(_button.interactable, "it asked again while shown");

        // Hiding and showing the object triggers the check. The interstitial has not been closed,
        // so the answer is now no.
        _handler.GameObject.SetActive(false);
        _handler.GameObject.SetActive(true);
        Assert.False(_button.interactable, "it did not ask when shown again");
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(2.1f, true)]
    public void A_click_shows_the_ad_and_reports_whether_it_was_watched(float seconds, bool earned)
    {
        _handler.Init("ad_rewarded_get_cup", _answers.Add);
        _button.onClick.Invoke();
        Assert.Equal(AdKind.Rewarded, Sdk.CurrentAd?.Kind);
        _scene.Runner.RunSeconds(seconds);
        // Closing after 1.0 s of the 2 s reports false, after 2.1 s true.
        Sdk.CloseAd();
        // Compares the whole list, so a second report for the same ad would fail as well.
        Assert.Equal([earned], _answers);
    }

    [Fact]
    public void Without_a_result_handler_it_says_so_and_ignores_clicks()
    {
        using var log = Log.Capture();
        // Stands for a listener the owner added before Init; the count of 1 at the end shows that
        // the handler neither removed it nor left one of its own.
        _button.onClick.AddListener(() => { });
        _handler.Init("ad_rewarded_get_cup", null);
        Assert.Contains("Forgot to provide not null onClick action", log.Errors);
        _button.onClick.Invoke();
        Assert.Null(Sdk.CurrentAd);
        Assert.Equal(1, _button.onClick.ListenerCount); // the owner's listeners are left as they were
    }

    [Fact]
    public void Without_a_placement_it_stays_grey_and_says_so_at_every_poll_until_rewards_are_free()
    {
        using var log = Log.Capture();
        _handler.Init("", _answers.Add);
        _scene.Runner.RunSeconds(1.1f);
        Assert.False(_button.interactable);
        Assert.True(log.Errors.Count(e => e == "Placement is not set") >= 3); // Init, then two polls

        _handler.SetForceFreeReward(true);
        Assert.True(_button.interactable);
        Assert.False(_icons.GameObject.ActiveSelf);
        // Counted after free rewards are switched on; two more polls would raise it during the
        // next 1.1 s.
        int said = log.Errors.Count(e => e == "Placement is not set");
        _scene.Runner.RunSeconds(1.1f);
        Assert.Equal(said, log.Errors.Count(e => e == "Placement is not set")); // free rewards stop the polling

        _button.onClick.Invoke();
        Assert.Equal([true], _answers);
        Assert.Null(Sdk.CurrentAd);
    }

    [Fact]
    public void A_pre_click_handler_can_take_the_click()
    {
        int asked = 0;
        // Returning true takes the click. The first call makes asked 1 and returns true, so no ad
        // opens; the second makes it 2 and returns false, so the ad is shown.
        _handler.Init("ad_rewarded_get_cup", _answers.Add, () => ++asked == 1);
        _handler.OnClick();
        Assert.Null(Sdk.CurrentAd);
        _handler.OnClick();
        Assert.NotNull(Sdk.CurrentAd);
        Assert.Equal(2, asked);
    }
}
