using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves a position from where it is at the start through the waypoints along a Catmull-Rom
/// curve, at constant speed along the curve (eased by the tween's ease, linear by default).
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly float _duration;
    private CatmullRomPath? _path;

    internal PathTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration, int resolution)
        : base(manager)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(waypoints);
        ValueTween<float>.CheckDuration(duration);
        if (waypoints.Count == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "must be at least 1");
        _getter = getter;
        _setter = setter;
        _waypoints = [.. waypoints];
        _duration = duration;
        Resolution = resolution;
        Ease = Ease.Linear;
    }

    public override float Duration => _duration;

    /// <summary>Samples per curve segment used to measure the curve.</summary>
    public int Resolution { get; }

    /// <summary>The curve travelled, from the start position through every waypoint; built when the tween starts.</summary>
    public CatmullRomPath? Path => _path;

    protected override void Startup()
    {
        Vector3 start = _getter();
        var points = new List<Vector3>(_waypoints.Length + 1) { start };
        foreach (Vector3 p in _waypoints)
        {
            if (Vector3.DistanceSquared(p, points[^1]) > 1e-12f) points.Add(p);
        }
        _path = new CatmullRomPath(points, Resolution);
    }

    protected override void Render(float from, float to) => _setter(_path!.PointAt(EasedProgress(to)));
}
