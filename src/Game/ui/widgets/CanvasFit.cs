using Engine.Scenes;
using Engine.UI;

namespace Common.UI;

/// <summary>
/// Keeps the whole portrait design on screen at any window shape: a window narrower than the
/// canvas's reference shape matches its width (extra room appears above and below), a wider one
/// matches its height (extra room at the sides). The player's UI scale (100–150 %) makes the whole canvas
/// larger by shrinking the reference shape it fits.
/// </summary>
public sealed class CanvasFit : Component
{
    public Canvas? canvas;
    private System.Numerics.Vector2? _designReference;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var c = canvas ?? GetComponent<Canvas>();
        if (c == null)
            return;
        var screen = Host.Screen;
        float reference = c.referenceResolution.Y > 0 ? c.referenceResolution.X / c.referenceResolution.Y : 1f;
        c.matchWidthOrHeight = screen.Aspect < reference ? 0f : 1f;
        _designReference ??= c.referenceResolution;
        var percent = Host.Services.Get<Data.GameData>()?.GetSettings().GetUiScalePercent() ?? Data.SettingsData.MinUiScale;
        c.referenceResolution = _designReference.Value * (100f / percent);
    }
}
