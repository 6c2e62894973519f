using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Services;

namespace Lasso;

/// <summary>
/// Relays the pointer events of its object as plain events. Nothing in the segment lasso listens;
/// the rope lasso's input and the tutorial cursors use relays of the same shape.
/// </summary>
public sealed class LassoTouchEventHolder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The relay the running host created last.</summary>
    public static LassoTouchEventHolder? Init
    {
        get
        {
            var relay = RunningHost.Current?.Services.Get<LassoTouchEventHolder>();
            return relay == null ? null : relay;
        }
    }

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

    protected override void Awake() => Host.Services.Set(this);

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
