using Common.UI;
using Engine.Scenes;

namespace GameDebug;

/// <summary>The debug overlay's panel of toggles; a click on its background closes it.</summary>
public sealed class DebugPanel : Component
{
    public BackgroundClickHandler? back;

    public void Init()
    {
        if (back != null)
            back.onClick = Hide;
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
