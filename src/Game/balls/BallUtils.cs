using Common;
using Engine.Rendering;

namespace Balls;

/// <summary>Tints splash effects to a ball's colour.</summary>
public static class BallUtils
{
    /// <summary>Gives both ends of the effect's start colour the hue of the renderer's material.</summary>
    public static void ColorizeParticleSystem(ParticleSystem effect, MeshRenderer meshRenderer)
    {
        var start = effect.StartColor;
        effect.StartColor = new MinMaxColor(ApplyMaterialHue(start.Min, meshRenderer), ApplyMaterialHue(start.Max, meshRenderer));
    }

    /// <summary>The colour with the hue of the renderer's "_LightColor" and its own saturation and value, fully opaque.</summary>
    public static Color4 ApplyMaterialHue(Color4 color, MeshRenderer meshRenderer)
    {
        Color4.RgbToHsv(color, out _, out var s, out var v);
        var lightColor = meshRenderer.GetDrawMaterial(0)?.GetColor(ShaderUtils.ShaderPropColor) ?? color;
        Color4.RgbToHsv(lightColor, out var h, out _, out _);
        return Color4.HsvToRgb(h, s, v).WithAlpha(1f);
    }
}
