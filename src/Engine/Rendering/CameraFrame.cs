using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The pure math of one camera at one moment: where it stands, how it projects and onto how many pixels.
/// Works without a window.
/// <para>
/// World: left-handed, x right, y up, z forward (into the screen); the camera looks along its local +z, so a camera
/// at (0, y, −10) with no rotation looks at the z = 0 play plane. Camera space uses the same axes; depth is the
/// distance along the camera's forward axis. Screen points are pixels with the origin at the top-left corner
/// (y down) unless <see cref="ScreenOrigin.BottomLeft"/> is asked for; their z is the depth. Viewport points are
/// the same scaled to 0 … 1. The projection maps straight to OpenGL's clip space (NDC z −1 at the near plane),
/// which is where the left-handed world meets the right-handed GL conventions.
/// </para>
/// </summary>
public readonly record struct CameraFrame(
    Vector3 Position,
    Quaternion Rotation,
    bool Orthographic,
    float FieldOfView,
    float OrthographicSize,
    float Near,
    float Far,
    int PixelWidth,
    int PixelHeight)
{
    /// <summary>Width ÷ height of the screen.</summary>
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    private float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>World to camera space (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var camToWorld = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
            Matrix4x4.Invert(camToWorld, out var view);
            return view;
        }
    }

    /// <summary>Camera space to OpenGL clip space (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = Near;
            var f = Far;
            if (Orthographic)
            {
                var s = OrthographicSize;
                return new Matrix4x4(
                    1f / (s * Aspect), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var t = 1f / TanHalfFov;
            return new Matrix4x4(
                t / Aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>World point to camera space (x right, y up, z = depth).</summary>
    public Vector3 WorldToCamera(Vector3 world)
    {
        var d = world - Position;
        var inv = Quaternion.Conjugate(Rotation);
        return Vector3.Transform(d, inv);
    }

    public Vector3 CameraToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>
    /// Normalised device coordinates (−1 … 1, y up) of a world point, with the depth in z. A point behind a
    /// perspective camera gives NaN-free but meaningless x and y; check z &gt; 0.
    /// </summary>
    public Vector3 WorldToNdc(Vector3 world)
    {
        var c = WorldToCamera(world);
        if (Orthographic)
        {
            return new Vector3(c.X / (OrthographicSize * Aspect), c.Y / OrthographicSize, c.Z);
        }
        var z = MathF.Abs(c.Z) < 1e-12f ? 1e-12f : c.Z;
        var t = TanHalfFov;
        return new Vector3(c.X / (z * t * Aspect), c.Y / (z * t), c.Z);
    }

    public Vector3 NdcToWorld(Vector3 ndcAndDepth)
    {
        var depth = ndcAndDepth.Z;
        Vector3 c;
        if (Orthographic)
        {
            c = new Vector3(ndcAndDepth.X * OrthographicSize * Aspect, ndcAndDepth.Y * OrthographicSize, depth);
        }
        else
        {
            var t = TanHalfFov;
            c = new Vector3(ndcAndDepth.X * depth * t * Aspect, ndcAndDepth.Y * depth * t, depth);
        }
        return CameraToWorld(c);
    }

    /// <summary>Pixels (origin per <paramref name="origin"/>) with the depth in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, ScreenOrigin origin = ScreenOrigin.TopLeft)
    {
        var v = WorldToViewportPoint(world, origin);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at pixel (x, y) and depth z (distance along the camera's forward axis).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, ScreenOrigin origin = ScreenOrigin.TopLeft) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z), origin);

    public Vector3 WorldToViewportPoint(Vector3 world, ScreenOrigin origin = ScreenOrigin.TopLeft)
    {
        var ndc = WorldToNdc(world);
        var vx = (ndc.X + 1f) * 0.5f;
        var vy = (ndc.Y + 1f) * 0.5f;
        return new Vector3(vx, origin == ScreenOrigin.TopLeft ? 1f - vy : vy, ndc.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport, ScreenOrigin origin = ScreenOrigin.TopLeft)
    {
        var vy = origin == ScreenOrigin.TopLeft ? 1f - viewport.Y : viewport.Y;
        return NdcToWorld(new Vector3(viewport.X * 2f - 1f, vy * 2f - 1f, viewport.Z));
    }

    /// <summary>The ray from the camera through a pixel: origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, ScreenOrigin origin = ScreenOrigin.TopLeft)
    {
        var a = ScreenToWorldPoint(new Vector3(screen, Near), origin);
        var b = ScreenToWorldPoint(new Vector3(screen, Far), origin);
        return (a, Vector3.Normalize(b - a));
    }

    /// <summary>Vertical field of view (degrees) that shows the horizontal field of view <paramref name="horizontalDegrees"/> at this aspect.</summary>
    public static float HorizontalToVerticalFieldOfView(float horizontalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * MathF.PI / 360f) / aspect) * 180f / MathF.PI;

    public static float VerticalToHorizontalFieldOfView(float verticalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * MathF.PI / 360f) * aspect) * 180f / MathF.PI;
}
