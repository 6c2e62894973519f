using System.Numerics;
using Engine.Scenes;

namespace Core.Camera;

/// <summary>Keeps an orthographic camera's visible width on screens narrower than the design resolution.</summary>
public sealed class OrthoCamExtendWidth : Component
{
    /// <summary>Design resolution in pixels, width × height.</summary>
    public Vector2 defaultResolution = new(1080f, 1920f);

    [Engine.Content.Runtime]
    public Engine.Rendering.Camera? componentCamera;

    [Engine.Content.Runtime]
    public float initialSize;

    [Engine.Content.Runtime]
    public float targetAspect;

    protected override void Awake()
    {
        componentCamera = GetComponent<Engine.Rendering.Camera>();
        initialSize = componentCamera?.OrthographicSize ?? 0f;
        targetAspect = defaultResolution.X / defaultResolution.Y;
    }

    protected override void Update()
    {
        if (componentCamera != null)
            componentCamera.OrthographicSize = ExtendedSize(initialSize, targetAspect, componentCamera.Aspect);
    }

    /// <summary>The size that keeps the design width visible: grows only when the screen is narrower.</summary>
    public static float ExtendedSize(float initialSize, float targetAspect, float aspect) =>
        initialSize * MathF.Max(1f, targetAspect / aspect);
}
