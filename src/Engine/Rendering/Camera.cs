using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A camera placed by its object's transform, looking along the transform's +z (with no rotation: at the z = 0
/// play plane from a negative z). Perspective with a vertical <see cref="FieldOfView"/>, or orthographic with
/// <see cref="OrthographicSize"/> = half the visible height. The aspect comes from the host's screen, so the
/// conversions below work the same headless (540 × 960) and in the window.
/// <para>
/// Screen points are pixels with the origin at the top-left corner, y down, like the window and pointer input;
/// pass <see cref="ScreenOrigin.BottomLeft"/> for y up. The z of a screen point is the depth: the distance from the
/// camera along its forward axis (for a camera at z = −10 looking along +z, depth 10 is the play plane).
/// Viewport points are screen points divided by the screen size (0 … 1).
/// </para>
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Orthographic (true) or perspective projection.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The colour the window is cleared to before the first camera draws.</summary>
    public Color4 BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras draw in ascending depth; the lowest-depth camera clears the screen.</summary>
    public float Depth { get; set; }

    /// <summary>Marks the scene's main camera (<see cref="MainOf"/>).</summary>
    public bool IsMain { get; set; }

    /// <summary>Horizontal field of view in degrees at the current aspect; setting it changes <see cref="FieldOfView"/>.</summary>
    public float HorizontalFieldOfView
    {
        get => CameraFrame.VerticalToHorizontalFieldOfView(FieldOfView, Aspect);
        set => FieldOfView = CameraFrame.HorizontalToVerticalFieldOfView(value, Aspect);
    }

    /// <summary>Screen width ÷ height.</summary>
    public float Aspect => (float)PixelWidth / Math.Max(1, PixelHeight);

    public int PixelWidth => Host.Screen.Width;
    public int PixelHeight => Host.Screen.Height;

    /// <summary>The scene's main camera: the one marked <see cref="IsMain"/>, else the enabled camera of lowest depth.</summary>
    public static Camera? MainOf(Scene scene) => RenderWorld.Of(scene).MainCamera;

    /// <summary>Vertical field of view (degrees) showing <paramref name="horizontalDegrees"/> across at <paramref name="aspect"/>.</summary>
    public static float HorizontalToVerticalFieldOfView(float horizontalDegrees, float aspect) =>
        CameraFrame.HorizontalToVerticalFieldOfView(horizontalDegrees, aspect);

    public static float VerticalToHorizontalFieldOfView(float verticalDegrees, float aspect) =>
        CameraFrame.VerticalToHorizontalFieldOfView(verticalDegrees, aspect);

    /// <summary>This camera's placement and projection now (scale of the transform is ignored).</summary>
    public CameraFrame Frame => new(Transform.Position, Transform.Rotation, Orthographic, FieldOfView, OrthographicSize,
        NearClipPlane, FarClipPlane, PixelWidth, PixelHeight);

    public Vector3 ScreenToWorldPoint(Vector3 screen, ScreenOrigin origin = ScreenOrigin.TopLeft) => Frame.ScreenToWorldPoint(screen, origin);
    public Vector3 WorldToScreenPoint(Vector3 world, ScreenOrigin origin = ScreenOrigin.TopLeft) => Frame.WorldToScreenPoint(world, origin);
    public Vector3 ViewportToWorldPoint(Vector3 viewport, ScreenOrigin origin = ScreenOrigin.TopLeft) => Frame.ViewportToWorldPoint(viewport, origin);
    public Vector3 WorldToViewportPoint(Vector3 world, ScreenOrigin origin = ScreenOrigin.TopLeft) => Frame.WorldToViewportPoint(world, origin);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray through a pixel: origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, ScreenOrigin origin = ScreenOrigin.TopLeft) =>
        Frame.ScreenPointToRay(screen, origin);

    /// <summary>The point of the z = 0 play plane under a pixel (any camera orientation); null when the ray misses it.</summary>
    public Vector3? ScreenToPlayPlane(Vector2 screen, ScreenOrigin origin = ScreenOrigin.TopLeft)
    {
        var (o, d) = ScreenPointToRay(screen, origin);
        if (MathF.Abs(d.Z) < 1e-9f)
        {
            return null;
        }
        var t = -o.Z / d.Z;
        return t < 0 ? null : o + d * t;
    }

    protected override void OnEnable() => RenderWorld.Of(Scene).Add(this);

    protected override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
