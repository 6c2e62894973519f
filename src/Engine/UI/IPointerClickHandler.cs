namespace Engine.UI;

/// <summary>Told of a click: down and up on the same handler, with the up over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
