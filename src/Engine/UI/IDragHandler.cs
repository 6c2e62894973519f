namespace Engine.UI;

/// <summary>Told of every pointer move of a press that went down on this object (or a child without its own handler), wherever the pointer is.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
