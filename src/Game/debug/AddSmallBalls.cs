using System.Globalization;
using Balls;
using Engine.Scenes;
using Engine.UI;

namespace GameDebug;

/// <summary>
/// The debug slider for how many small balls a big ball bursts into. The count is stored and comes back when the
/// slider is shown again, also after a restart of the program; it feeds the next burst and the win target of the
/// next level built.
/// </summary>
public sealed class AddSmallBalls : Component
{
    public const string BallsCountDebug = "BallsCountDebug";

    public Text? ballsCount;

    public Slider? slider;

    protected override void OnEnable()
    {
        slider?.onValueChanged.AddListener(SetBallsCount);
        ApplyStoredCount();
    }

    protected override void OnDisable() => slider?.onValueChanged.RemoveListener(SetBallsCount);

    /// <summary>The stored count, or the slider's own value when none is stored, made the burst size.</summary>
    public void ApplyStoredCount()
    {
        var fallback = slider != null ? (int)slider.Value : BigBall.SmallBallsCapacity;
        SetDefaultValue(Host.Store.GetInt(BallsCountDebug, fallback));
    }

    public void SetDefaultValue(int balls)
    {
        BigBall.SmallBallsCapacity = balls;
        if (ballsCount != null)
            ballsCount.text = balls.ToString(CultureInfo.InvariantCulture);
        slider?.SetValueWithoutNotify(balls);
    }

    /// <param name="balls">the slider's value; the count is that value truncated toward zero</param>
    public void SetBallsCount(float balls)
    {
        var n = (int)balls;
        Host.Store.SetInt(BallsCountDebug, n);
        Host.Store.Flush();
        BigBall.SmallBallsCapacity = n;
        if (ballsCount != null)
            ballsCount.text = balls.ToString(CultureInfo.InvariantCulture);
    }
}
