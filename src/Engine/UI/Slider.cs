using System.Numerics;
using Engine.Content;

namespace Engine.UI;

/// <summary>
/// A horizontal value picker. Pressing or dragging on it sets the value from the pointer's
/// place along its rectangle (left = <see cref="minValue"/>, right = <see cref="maxValue"/>).
/// Every change of <see cref="Value"/> calls <see cref="onValueChanged"/>;
/// <see cref="SetValueWithoutNotify"/> changes it silently. The optional fill image shows the
/// normalised value as its fill amount, the optional handle sits at it.
/// </summary>
public sealed class Slider : Graphic, IPointerDownHandler, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;

    /// <summary>Values snap to whole numbers.</summary>
    public bool wholeNumbers;

    public bool interactable = true;

    /// <summary>Shows the value: its fill amount is set to the normalised value.</summary>
    public Image? fillImage;

    /// <summary>Moved along the slider: its anchors' x is set to the normalised value.</summary>
    public RectTransform? handleRect;

    [Runtime]
    public readonly UiEvent<float> onValueChanged = new();

    private float _value;

    public Slider()
    {
        color = new Vector4(0, 0, 0, 0); // the hit area; the looks are the fill and handle images
    }

    /// <summary>
    /// Kept within the range (and whole when asked) on every read, so a template may set the
    /// value before or after the range.
    /// </summary>
    public float Value
    {
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    /// <summary>0 … 1 between <see cref="minValue"/> and <see cref="maxValue"/>.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    protected override void Start()
    {
        _value = Value;
        UpdateVisuals();
    }

    protected internal override void Draw()
    {
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!interactable || !RectTransform.ScreenToLocal(screen, out var local, out var rect))
            return;
        if (rect.Width <= 0)
            return;
        NormalizedValue = (local.X - rect.XMin) / rect.Width;
    }

    private void Set(float value, bool notify)
    {
        float before = Value;
        _value = value;
        float after = Value;
        if (after == before)
            return;
        UpdateVisuals();
        if (notify)
            onValueChanged.Invoke(after);
    }

    private float Constrain(float value)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (fillImage != null)
            fillImage.fillAmount = n;
        if (handleRect != null)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = n };
            handleRect.anchorMax = handleRect.anchorMax with { X = n };
        }
    }
}
