namespace Engine.UI;

/// <summary>Told of a pointer down on the topmost UI element under the pointer, or on its nearest parent that implements this.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
