namespace Engine.UI;

/// <summary>Told when the press that went down on this object (or a child without its own handler) is lifted, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
