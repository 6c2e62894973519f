using System.Numerics;
using Engine.Scenes;

namespace Core.Camera;

/// <summary>
/// Holds a perspective camera's horizontal field of view at <see cref="targetFov"/> degrees on screens
/// narrower than the design resolution; on wider screens the vertical field of view stays at its 9:16 value.
/// </summary>
public sealed class PerspectiveCamExtendWidth : Component
{
    public Vector2 defaultResolution = new(1080f, 1920f);

    /// <summary>Horizontal field of view to keep, in degrees.</summary>
    public float targetFov = 33f;

    [Engine.Content.Runtime]
    public Engine.Rendering.Camera? componentCamera;

    [Engine.Content.Runtime]
    public float targetAspect;

    protected override void Awake()
    {
        componentCamera = GetComponent<Engine.Rendering.Camera>();
        targetAspect = defaultResolution.X / defaultResolution.Y;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (componentCamera != null)
            componentCamera.FieldOfView = CalcVerticalFov(targetFov, MathF.Min(targetAspect, componentCamera.Aspect));
    }

    /// <summary>The vertical field of view (degrees) that shows <paramref name="hFovInDeg"/> across at <paramref name="aspectRatio"/>.</summary>
    public static float CalcVerticalFov(float hFovInDeg, float aspectRatio) =>
        2f * MathF.Atan(MathF.Tan(hFovInDeg * MathF.PI / 180f / 2f) / aspectRatio) * 180f / MathF.PI;
}
