using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform, created on the manager of the host running its scene. Each tween's
/// target is the transform, so <c>manager.Kill(transform)</c> stops them, and a tween whose
/// object is destroyed stops without completing.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position.</summary>
    public static ValueTween<Vector3> MoveTo(this Transform transform, Vector3 target, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.Position, v => transform.Position = v, target, duration));

    public static ValueTween<float> MoveXTo(this Transform transform, float x, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.Position.X, v => transform.Position = transform.Position with { X = v }, x, duration));

    public static ValueTween<float> MoveYTo(this Transform transform, float y, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.Position.Y, v => transform.Position = transform.Position with { Y = v }, y, duration));

    public static ValueTween<float> MoveZTo(this Transform transform, float z, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.Position.Z, v => transform.Position = transform.Position with { Z = v }, z, duration));

    /// <summary>Moves the position relative to the parent.</summary>
    public static ValueTween<Vector3> LocalMoveTo(this Transform transform, Vector3 target, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, target, duration));

    public static ValueTween<float> LocalMoveXTo(this Transform transform, float x, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.LocalPosition.X, v => transform.LocalPosition = transform.LocalPosition with { X = v }, x, duration));

    public static ValueTween<float> LocalMoveYTo(this Transform transform, float y, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.LocalPosition.Y, v => transform.LocalPosition = transform.LocalPosition with { Y = v }, y, duration));

    public static ValueTween<float> LocalMoveZTo(this Transform transform, float z, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.LocalPosition.Z, v => transform.LocalPosition = transform.LocalPosition with { Z = v }, z, duration));

    /// <summary>Scales the local scale.</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 target, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, target, duration));

    /// <summary>Scales the local scale to (s, s, s).</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, float uniform, float duration) =>
        transform.ScaleTo(new Vector3(uniform), duration);

    /// <summary>Turns the local rotation to Euler angles in degrees.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        TweenManager manager = Manager(transform);
        if (mode == RotateMode.FullAngles)
            return Bind(transform, manager.To(() => transform.LocalEulerAngles, v => transform.LocalRotation = EulerMath.FromEuler(v), eulerDegrees, duration));
        return transform.LocalRotateTo(EulerMath.FromEuler(eulerDegrees), duration);
    }

    /// <summary>Turns the local rotation the shorter way to <paramref name="target"/>.</summary>
    public static ValueTween<Quaternion> LocalRotateTo(this Transform transform, Quaternion target, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.LocalRotation, v => transform.LocalRotation = v, target, duration));

    /// <summary>Turns the world rotation the shorter way to <paramref name="target"/>.</summary>
    public static ValueTween<Quaternion> RotateTo(this Transform transform, Quaternion target, float duration) =>
        Bind(transform, Manager(transform).To(() => transform.Rotation, v => transform.Rotation = v, target, duration));

    /// <summary>
    /// Shakes the local position around where it is when the shake starts, and ends there.
    /// </summary>
    /// <param name="strength">largest offset on each axis, world units of the parent's space</param>
    /// <param name="vibrato">direction changes per second</param>
    /// <param name="randomness">degrees, 0..180</param>
    public static ShakeTween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Bind(transform, Manager(transform).Shake(
            () => transform.LocalPosition,
            v => transform.LocalPosition = v,
            new ShakeSettings(duration, strength, vibrato, randomness, snapping, fadeOut)));

    public static ShakeTween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Moves the world position from where it is through <paramref name="waypoints"/> along a Catmull-Rom curve.</summary>
    /// <param name="resolution">samples per curve segment when measuring it</param>
    public static PathTween PathTo(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration, int resolution = 10) =>
        Bind(transform, Manager(transform).Path(() => transform.Position, v => transform.Position = v, waypoints, duration, resolution));

    /// <summary>As <see cref="PathTo"/>, with waypoints in the parent's space.</summary>
    public static PathTween LocalPathTo(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration, int resolution = 10) =>
        Bind(transform, Manager(transform).Path(() => transform.LocalPosition, v => transform.LocalPosition = v, waypoints, duration, resolution));

    /// <summary>The manager of the host that runs this transform's scene.</summary>
    public static TweenManager TweenManager(this Transform transform) => Manager(transform);

    private static TweenManager Manager(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweening.TweenManager.Of(transform.GameObject.Scene.Host);
    }

    private static T Bind<T>(Transform transform, T tween)
        where T : Tween
    {
        return tween.SetTarget(transform);
    }
}
