using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A clickable element: a click (down and up on the button) calls the <see cref="onClick"/>
/// listeners while the button is <see cref="interactable"/>. Its target graphic (the graphic
/// on the same object unless set) is tinted by state: normal, pressed (held down), disabled.
/// A non-interactable button still blocks the pointer from what lies below.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;

    /// <summary>Tinted by state; null = the graphic on the same object.</summary>
    public Graphic? targetGraphic;

    public Vector4 normalColor = Vector4.One;
    public Vector4 pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [Runtime]
    public readonly UiEvent onClick = new();

    /// <summary>True from a pointer-down on the button until that press is lifted, interactable or not.</summary>
    public bool IsPressed { get; private set; }

    public Vector4 CurrentTint => !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyTint();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || !IsActiveAndEnabled)
            return;
        onClick.Invoke();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }

    protected override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        var target = targetGraphic ?? GameObject.GetComponent<Graphic>();
        if (target != null)
            target.StateTint = CurrentTint;
    }
}
