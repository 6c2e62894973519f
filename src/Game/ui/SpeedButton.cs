using System.Globalization;
using Core;
using Engine.Scenes;
using Engine.UI;

namespace UI;

/// <summary>
/// The small button beside the lines counter that cycles the speed (1×, 2×, 4×) like F; it is there only while
/// the small balls fall, and shows the speed it runs at.
/// </summary>
public sealed class SpeedButton : Component
{
    public Button? button;
    public Text? label;
    private bool _hooked;

    protected override void Update()
    {
        if (button == null)
            return;
        if (!_hooked)
        {
            _hooked = true;
            button.onClick.AddListener(() => GamePace.Of(Host).CycleSpeed());
        }
        var pace = GamePace.Of(Host);
        var shown = pace.CanChangeSpeed;
        if (button.GameObject.ActiveSelf != shown)
            button.GameObject.SetActive(shown);
        if (label != null)
        {
            var text = Label(pace.Speed);
            if (label.text != text)
                label.text = text;
        }
    }

    /// <summary>"1×", "2×", "4×".</summary>
    public static string Label(float speed) => speed.ToString("0.#", CultureInfo.InvariantCulture) + "\u00d7";
}
