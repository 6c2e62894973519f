using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Lasso;

/// <summary>
/// Relays the pointer events of its object (an input surface) as plain events with screen
/// positions, in a fixed order per kind, and does nothing else: no conversion, no filtering.
/// Pointer down, drag and up come from the UI system; begin drag, end drag and click are raised
/// only when those operations are called. An object switched off receives nothing.
/// </summary>
public abstract class PointerEventRelay : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public event Action? OnPointerDownEvent;
    public event Action<Vector2>? OnPointerDownEventPosition;
    public event Action<Vector2>? OnDragEventPosition;
    public event Action? OnDragEvent;
    public event Action<Vector2>? OnDragDeltaEvent;
    public event Action? OnPointerUpEvent;
    public event Action<Vector2>? OnPointerUpEventPosition;
    public event Action<Vector2>? OnBeginDragEventPosition;
    public event Action? OnBeginDragEvent;
    public event Action<Vector2>? OnEndDragEventPosition;
    public event Action? OnEndDragEvent;
    public event Action<Vector2>? OnEndDragDeltaEvent;
    public event Action? OnPointerClickEvent;
    public event Action<Vector2>? OnPointerClickEventPosition;

    public void OnPointerDown(PointerEventData eventData)
    {
        OnPointerDownEvent?.Invoke();
        OnPointerDownEventPosition?.Invoke(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        OnDragEventPosition?.Invoke(eventData.Position);
        OnDragEvent?.Invoke();
        OnDragDeltaEvent?.Invoke(eventData.Delta);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        OnPointerUpEvent?.Invoke();
        OnPointerUpEventPosition?.Invoke(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        OnBeginDragEventPosition?.Invoke(eventData.Position);
        OnBeginDragEvent?.Invoke();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        OnEndDragEventPosition?.Invoke(eventData.Position);
        OnEndDragEvent?.Invoke();
        OnEndDragDeltaEvent?.Invoke(eventData.Delta);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        OnPointerClickEvent?.Invoke();
        OnPointerClickEventPosition?.Invoke(eventData.Position);
    }
}
