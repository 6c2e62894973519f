using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of screen-overlay elements, on the manager of the host running their scene. The
/// target is the component, so a destroyed element stops its tweens.
/// </summary>
public static class UiTweens
{
    /// <summary>Moves the anchored position (canvas units from the anchors).</summary>
    public static ValueTween<Vector2> AnchorMoveTo(this RectTransform rect, Vector2 target, float duration) =>
        Manager(rect).To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, target, duration).SetTarget(rect);

    public static ValueTween<float> AnchorMoveXTo(this RectTransform rect, float x, float duration) =>
        Manager(rect).To(() => rect.anchoredPosition.X, v => rect.anchoredPosition.X = v, x, duration).SetTarget(rect);

    public static ValueTween<float> AnchorMoveYTo(this RectTransform rect, float y, float duration) =>
        Manager(rect).To(() => rect.anchoredPosition.Y, v => rect.anchoredPosition.Y = v, y, duration).SetTarget(rect);

    /// <summary>Changes the colour (red, green, blue, alpha in 0..1).</summary>
    public static ValueTween<Vector4> ColorTo(this Graphic graphic, Vector4 target, float duration) =>
        Manager(graphic).To(() => graphic.color, v => graphic.color = v, target, duration).SetTarget(graphic);

    /// <summary>Changes only the alpha.</summary>
    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        Manager(graphic).To(() => graphic.color.W, v => graphic.color.W = v, alpha, duration).SetTarget(graphic);

    /// <summary>Changes the filled part of an image, 0..1.</summary>
    public static ValueTween<float> FillTo(this Image image, float fillAmount, float duration) =>
        Manager(image).To(() => image.fillAmount, v => image.fillAmount = v, fillAmount, duration).SetTarget(image);

    private static TweenManager Manager(Scenes.Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return TweenManager.Of(component.Host);
    }
}
