using Analytics;
using Common.UI;
using Core;
using Engine.Scenes;
using Services.Ads;
using Services.Orvex;

namespace UI;

/// <summary>
/// The hint in the HUD: while the player can draw (the loop of the first part, a line of the second) and the level's
/// solution has a next move, a button offers it behind a rewarded advert of its own placement; an advert watched
/// to the end shows that move as a dashed ghost (<see cref="HintGhost"/>) for three seconds, and each hint shown is
/// reported to analytics with the level number and the attempt's hints so far. Without adverts (<c>--ads off</c>)
/// it is never offered. The UI manager hands it the game manager at level start.
/// </summary>
public sealed class HintButton : Component
{
    /// <summary>The button, shown only while a hint can be given; a rewarded button, so it greys out while no advert is ready.</summary>
    public RewardedButtonHandler? rewarded;

    public HintGhost? ghost;

    private GameManager? _game;
    private HintMoves? _moves;
    private int _hintsUsed;

    /// <summary>Hints shown in this attempt.</summary>
    public int HintsUsed => _hintsUsed;

    public void Init(GameManager game)
    {
        _game = game;
        _moves = new HintMoves(game);
        rewarded?.Init(AdsPlacements.RewardedHint, OnHintRewarded);
    }

    /// <summary>True while the button is there: adverts on, nothing already shown, a move to show.</summary>
    public bool IsOffered =>
        _moves is not null
        && OrvexSdk.Of(Host).Ads != AdsMode.Off
        && !(ghost != null && ghost.IsShown)
        && _moves.HasNext();

    protected override void Update()
    {
        if (rewarded == null)
            return;
        var offered = IsOffered;
        if (rewarded.GameObject.ActiveSelf != offered)
            rewarded.GameObject.SetActive(offered);
    }

    /// <summary>The rewarded advert's answer: only one watched to the end shows the move (if there still is one).</summary>
    public void OnHintRewarded(bool watched)
    {
        if (!watched || _moves?.Next() is not { } move || ghost == null)
            return;
        ghost.Show(move);
        _hintsUsed++;
        var level = _game?.GetSessionData()?.GetLevelNumberForAnalytics() ?? 0;
        AnalyticsService.Of(Host).TrackHintUsed(level, _hintsUsed);
    }
}
