using System.Globalization;
using System.Numerics;
using Core;
using Data;
using Data.Session;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Levels;

namespace Border;

/// <summary>
/// Shows the lines left, introduces the counter once per installation on the first level
/// with more than one line, and releases the balls when the last line is used.
/// </summary>
public sealed class CountLinesController : Component
{
    public Text? countText;
    public GameObject? textHolder;

    [Engine.Content.Runtime]
    public int linesCount;

    private SessionData? _sessionData;
    private ChunkedLevel? _level;
    private Action? _latchRemoval;

    public void Init(ChunkedLevel level, SessionData data)
    {
        _level = level;
        _sessionData = data;
        linesCount = data.GetLevelLinesCount();
        data.OnLineReduced += CheckLineCount;
        data.OnBorderPhaseStateChanged += OnBorderPhaseStateChanged;
        RefreshText();
    }

    /// <summary>Where the opened latch is reported; the game manager unless a test says otherwise.</summary>
    internal void SetLatchRemovalListener(Action listener) => _latchRemoval = listener;

    public void CheckLineCount(int count)
    {
        linesCount = count;
        if (count == 0)
        {
            _level?.RemoveBallLatch();
            if (_latchRemoval is not null)
                _latchRemoval();
            else
                GameManager.Of(Host)?.OnLatchRemoval();
        }
        RefreshText();
    }

    public void OnBorderPhaseStateChanged(BorderPhaseState state)
    {
        switch (state)
        {
            case BorderPhaseState.BallsFalling:
                SetTextHolderActive(false);
                break;
            case BorderPhaseState.Draw:
                var gameData = GameData.Of(Host);
                if (linesCount > 1 && !gameData.HasLinesCounterTutorShown())
                {
                    ShowTextHolderWithAnimation();
                    gameData.SetLinesCounterTutorShown();
                }
                else
                {
                    SetTextHolderActive(true);
                }
                break;
        }
    }

    public void RefreshText()
    {
        if (countText != null)
            countText!.text = linesCount.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowTextHolderWithAnimation()
    {
        SetTextHolderActive(true);
        AnimationTextHolder();
    }

    /// <summary>
    /// The counter grows out of nothing at its own place in the top corner and pulses twice. It stays
    /// there, clear of the play area, so it never covers the tutorial hand or the first line drawn.
    /// </summary>
    public void AnimationTextHolder()
    {
        var panel = textHolder?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (panel is null)
            return;
        var s = panel.Transform.LocalScale;
        panel.Transform.LocalScale = Vector3.Zero;

        var t = panel.Transform;
        TweenManager.Of(Host).Sequence()
            .Append(t.ScaleTo(s * PulseScale, 0.5f).SetEase(Ease.OutSine))
            .Append(t.ScaleTo(s, 0.5f).SetEase(Ease.InSine))
            .Append(t.ScaleTo(s * PulseScale, 0.5f).SetEase(Ease.OutSine))
            .Append(t.ScaleTo(s, 0.5f).SetEase(Ease.InSine));
    }

    /// <summary>How far the introduction's pulses grow the counter: enough to catch the eye, not enough to reach the level label.</summary>
    private const float PulseScale = 1.25f;

    public void SetTextHolderActive(bool state) => textHolder?.SetActive(state);
}
