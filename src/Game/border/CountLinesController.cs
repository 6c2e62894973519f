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

    /// <summary>The counter grows out of the middle of the screen, pulses twice and glides to its place.</summary>
    public void AnimationTextHolder()
    {
        var panel = textHolder?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (panel is null)
            return;
        var anchorMin = panel.anchorMin;
        var anchorMax = panel.anchorMax;
        var anchoredPosition = panel.anchoredPosition;
        var s = panel.Transform.LocalScale;
        panel.anchorMin = new Vector2(0.5f, 0.5f);
        panel.anchorMax = new Vector2(0.5f, 0.5f);
        panel.anchoredPosition = Vector2.Zero;
        panel.Transform.LocalScale = Vector3.Zero;

        var tweens = TweenManager.Of(Host);
        var t = panel.Transform;
        tweens.Sequence()
            .Append(t.ScaleTo(s * 1.3f, 0.5f).SetEase(Ease.OutSine))
            .Append(t.ScaleTo(s, 0.5f).SetEase(Ease.InSine))
            .Append(t.ScaleTo(s * 1.3f, 0.5f).SetEase(Ease.OutSine))
            .Append(t.ScaleTo(s, 0.5f).SetEase(Ease.InSine))
            .OnComplete(() =>
            {
                if (panel == null)
                    return;
                panel.SetAnchorsKeepingPlacement(anchorMin, anchorMax);
                tweens.To(() => panel.anchoredPosition, v => panel.anchoredPosition = v, anchoredPosition, 0.4f).SetEase(Ease.InOutSine);
            });
    }

    public void SetTextHolderActive(bool state) => textHolder?.SetActive(state);
}
