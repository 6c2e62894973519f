using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An invisible target that covers the whole window: it takes pointer down, drag and up
/// anywhere no UI element above it takes them (the drawing surfaces of the lasso and the
/// lines). Components on the same object that implement the pointer handler interfaces get
/// the events too. Inside a canvas it sits in that canvas's drawing order like any element;
/// outside every canvas it lies below all canvases, surfaces ordered among themselves by
/// <see cref="sortOrder"/> (higher on top).
/// </summary>
public sealed class InputSurface : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Order among surfaces outside canvases; ignored inside a canvas.</summary>
    public int sortOrder;

    public event Action<PointerEventData>? PointerDown;

    public event Action<PointerEventData>? Dragged;

    public event Action<PointerEventData>? PointerUp;

    public override bool HitTest(Vector2 screen) => true;

    public void OnPointerDown(PointerEventData eventData) => PointerDown?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => Dragged?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => PointerUp?.Invoke(eventData);

    protected internal override void Draw()
    {
    }

    protected override void OnEnable() => UiSystem.Of(Host).Register(this);

    protected override void OnDisable() => UiSystem.Of(Host).Unregister(this);
}
