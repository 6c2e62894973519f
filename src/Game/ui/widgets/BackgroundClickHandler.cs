using Engine.Scenes;
using Engine.UI;

namespace Common.UI;

/// <summary>Reports a click on its object (a dimmed background that closes the panel above it).</summary>
public sealed class BackgroundClickHandler : Component, IPointerClickHandler
{
    public Action? onClick;

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke();
}
