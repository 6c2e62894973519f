using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>
/// Tweens of material properties and blend-shape weights. A material belongs to no scene, so
/// its tweens are made on a manager given by the caller (<c>TweenManager.Of(Host)</c>); the
/// material is their target, for killing by target.
/// </summary>
public static class RenderTweens
{
    /// <summary>Changes a colour property ("_LightColor" by its id from <see cref="ShaderProperty"/>).</summary>
    public static ValueTween<Color4> ColorTo(this TweenManager manager, Material material, int propertyId, Color4 target, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return manager.To(() => material.GetColor(propertyId), c => material.SetColor(propertyId, c), target, duration, static (a, b, t) => Color4.LerpUnclamped(a, b, t))
            .SetTarget(material);
    }

    public static ValueTween<Color4> ColorTo(this TweenManager manager, Material material, string property, Color4 target, float duration) =>
        manager.ColorTo(material, ShaderProperty.ToId(property), target, duration);

    /// <summary>Changes a float property ("_FillAmount", for one).</summary>
    public static ValueTween<float> FloatTo(this TweenManager manager, Material material, int propertyId, float target, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return manager.To(() => material.GetFloat(propertyId), v => material.SetFloat(propertyId, v), target, duration).SetTarget(material);
    }

    public static ValueTween<float> FloatTo(this TweenManager manager, Material material, string property, float target, float duration) =>
        manager.FloatTo(material, ShaderProperty.ToId(property), target, duration);

    /// <summary>Changes one blend-shape weight (0..100) of a renderer; stops when the renderer is destroyed.</summary>
    public static ValueTween<float> BlendShapeTo(this MeshRenderer renderer, int index, float weight, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return TweenManager.Of(renderer.Host)
            .To(() => renderer.GetBlendShapeWeight(index), v => renderer.SetBlendShapeWeight(index, v), weight, duration)
            .SetTarget(renderer);
    }
}
