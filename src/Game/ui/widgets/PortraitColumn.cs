using Engine.Scenes;
using Engine.UI;

namespace Common.UI;

/// <summary>
/// Keeps its rectangle on the portrait playfield: the full height of its parent, and in windows wider than the
/// design shape only the middle strip of the design's width, where the camera shows the level. Corner widgets
/// inside it (the HUD, the lines counter) stay beside the playfield instead of at the window's far edges.
/// </summary>
public sealed class PortraitColumn : Component
{
    /// <summary>Width ÷ height of the design (1080 × 1920).</summary>
    public float designAspect = 1080f / 1920f;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Share of the parent's width the column takes at a window of <paramref name="aspect"/> (width ÷ height).</summary>
    public static float WidthShare(float designAspect, float aspect) => aspect <= designAspect || aspect <= 0f ? 1f : designAspect / aspect;

    private void Fit()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null)
            return;
        var half = WidthShare(designAspect, Host.Screen.Aspect) / 2f;
        rect.anchorMin = new System.Numerics.Vector2(0.5f - half, 0f);
        rect.anchorMax = new System.Numerics.Vector2(0.5f + half, 1f);
        rect.anchoredPosition = System.Numerics.Vector2.Zero;
        rect.sizeDelta = System.Numerics.Vector2.Zero;
    }
}
