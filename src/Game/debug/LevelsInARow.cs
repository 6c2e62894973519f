using Core;
using Data.Session;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Services.Ads;

namespace GameDebug;

/// <summary>
/// Plays levels in a row for <c>--autoplay</c> and <c>--levels K</c>. It watches each level attempt
/// to its outcome; after a win it goes on to the next level and after a failure it retries, the way
/// a player does: it presses the win panel's next button (declining an offered cup) or the fail
/// panel's retry through the pointer, so the screens' own interstitials show between the levels.
/// Without those screens it asks the game manager for the same restarts. After the K-th win it ends
/// the run. Without autoplay the player passes the screens and only the end of the run is decided here.
/// </summary>
public sealed class LevelsInARow
{
    /// <summary>Game seconds the win or fail screen is left up before the run goes on by itself.</summary>
    public const float AdvanceDelay = 2f;

    /// <summary>Game seconds after the last win before the run ends, so the win screen is seen.</summary>
    public const float QuitDelay = 1f;

    /// <summary>Game seconds to wait for a screen's button before restarting without it.</summary>
    public const float ScreenWait = 6f;

    /// <summary>Game seconds a button must have been pressable (its appearing animation done) before it is pressed.</summary>
    public const float ButtonSettle = 0.6f;

    /// <summary>Failed attempts in a row at one level after which autoplay gives up.</summary>
    public const int MaxFailuresInARow = 5;

    private readonly EngineHost _host;
    private readonly bool _advance;
    private GameManager? _manager;
    private float _decidedAt;
    private bool? _won;
    private bool _acted;
    private int _failuresInARow;
    private Button? _button;
    private float _buttonSince;
    private float? _clickedAt;

    private LevelsInARow(EngineHost host, int? levels, bool advance)
    {
        _host = host;
        Levels = levels;
        _advance = advance;
        host.FrameEnd += Watch;
    }

    /// <summary>Levels to win before the run ends; null plays on until the run is stopped.</summary>
    public int? Levels { get; }

    public int Wins { get; private set; }

    public int Failures { get; private set; }

    /// <summary>Hooks into the host. <paramref name="advance"/>: pass the win and fail screens without a player.</summary>
    public static LevelsInARow Attach(EngineHost host, int? levels, bool advance) =>
        host.Services.GetOrAdd(() => new LevelsInARow(host, levels, advance));

    private float Now => _host.Time.UnscaledTimeSinceStart;

    private void Watch()
    {
        var manager = GameManager.Of(_host);
        if (manager == null || manager.GetSessionData() is not { } session)
            return;
        if (!ReferenceEquals(manager, _manager))
        {
            _manager = manager;
            _won = null;
            _acted = false;
            _button = null;
            _clickedAt = null;
        }
        if (_won is null)
        {
            _won = manager.IsWon() ? true : IsLost(session) ? false : null;
            if (_won is null)
                return;
            _decidedAt = Now;
            if (_won == true)
            {
                Wins++;
                _failuresInARow = 0;
                Log.Info($"Level {session.GetLevelNumberForAnalytics()} won ({Wins}{(Levels is { } k ? $" of {k}" : "")}).");
            }
            else
            {
                Failures++;
                _failuresInARow++;
                Log.Info($"Level {session.GetLevelNumberForAnalytics()} lost; attempt {_failuresInARow} in a row.");
            }
        }
        if (_acted)
            return;
        if (_won == true && Levels is { } levels && Wins >= levels)
        {
            if (Now - _decidedAt >= QuitDelay)
            {
                _acted = true;
                Log.Info($"{Wins} levels won; the run ends.");
                _host.RequestQuit();
            }
            return;
        }
        if (_won == false && _advance && _failuresInARow >= MaxFailuresInARow)
        {
            _acted = true;
            Log.Error($"Autoplay gave up on level {session.GetLevelNumberForAnalytics()} after {_failuresInARow} failed attempts in a row.");
            _host.RequestQuit();
            return;
        }
        if (!_advance || Now - _decidedAt < AdvanceDelay)
            return;
        if (_clickedAt is not null && Services.Orvex.OrvexSdk.Of(_host).CurrentAd is not null)
            _clickedAt = Now; // the interstitial in front of the restart is up; the restart follows its close
        if (_clickedAt is { } clicked)
        {
            // The press did not restart the level (something covered the button): restart without it.
            if (Now - clicked >= ScreenWait)
                RestartDirectly(manager);
            return;
        }
        var button = ScreenButton(manager, _won == true);
        if (button != _button)
        {
            _button = button;
            _buttonSince = Now;
        }
        if (button != null && Now - _buttonSince >= ButtonSettle)
        {
            Press(button);
            _clickedAt = Now;
            return;
        }
        if (Now - _decidedAt >= AdvanceDelay + ScreenWait)
            RestartDirectly(manager);
    }

    private void RestartDirectly(GameManager manager)
    {
        _acted = true;
        Log.Info("Autoplay found no screen button to press; the level restarts without it.");
        if (_won == true)
            manager.RestartWithInterstitial(AdsPlacements.InterWinNext, sendRestartEvent: false);
        else
            manager.Restart(sendRestartEvent: false, showInterstitial: true, placement: AdsPlacements.InterFailRetry);
    }

    /// <summary>The button a player presses to go on: next (or, with a cup on offer, the one declining it), or retry.</summary>
    private static Button? ScreenButton(GameManager manager, bool won)
    {
        var ui = manager.GetUiManager();
        if (ui == null)
            return null;
        Button?[] candidates = won ? [ui.winPanel?.btnNext, ui.winPanel?.btnLoseCup] : [ui.failPanel?.btnRestart];
        foreach (var b in candidates)
            if (b != null && b.interactable && b.GameObject.ActiveInHierarchy && ScreenCentre(b) is not null)
                return b;
        return null;
    }

    private static System.Numerics.Vector2? ScreenCentre(Component c)
    {
        var rect = c.GetComponent<RectTransform>();
        if (rect == null)
            return null;
        var r = rect.ScreenRect;
        return r.Width > 4f && r.Height > 4f ? r.Center : null;
    }

    private void Press(Button button)
    {
        var at = ScreenCentre(button)!.Value;
        Log.Info($"Autoplay presses {button.Name}.");
        var input = PointerInput.Of(_host);
        input.Inject(PointerEventType.Down, at);
        input.Inject(PointerEventType.Up, at);
    }

    private static bool IsLost(SessionData session) =>
        session.IsLassoPhaseState(LassoPhaseState.Fail) || session.IsBorderPhaseState(BorderPhaseState.Fail);
}
