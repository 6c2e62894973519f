using Engine.Diagnostics;
using Engine.UI;

namespace Common.UI;

/// <summary>A button whose content sinks by <see cref="yOffset"/> canvas units while it is held down.</summary>
public sealed class ButtonWithPressedContentOffset : Button
{
    /// <summary>Canvas units added to the content's anchored y while pressed; negative sinks it.</summary>
    public float yOffset = -10f;

    /// <summary>The part of the button that moves (label, icon).</summary>
    public RectTransform? content;

    private float _contentInitialY;

    protected override void Start()
    {
        if (content == null)
        {
            Log.Error("Button should be used on a canvas with rect transform component");
            GameObject.SetActive(false);
            return;
        }
        _contentInitialY = content.anchoredPosition.Y;
    }

    protected override void Update()
    {
        if (content == null)
            return;
        float y = IsPressed && interactable ? _contentInitialY + yOffset : _contentInitialY;
        content.anchoredPosition = content.anchoredPosition with { Y = y };
    }
}
