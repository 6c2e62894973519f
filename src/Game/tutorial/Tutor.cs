using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;

namespace Tutorial;

/// <summary>
/// Shows the player what to draw: a hand travels an authored path over and over, leaving a dashed trail, while the
/// part it belongs to (the lasso part, or the border part) waits for the first stroke (see <see cref="PartTutorial"/>
/// for when it shows and hides). On creation the waypoints' world positions are taken.
/// </summary>
public sealed class Tutor : PartTutorial
{
    /// <summary>Seconds for one pass of the hand along the whole path.</summary>
    public float cicleTutorDuration = 5f;

    /// <summary>Seconds between switches of the trail on and off.</summary>
    public float punctInterval = 0.1f;

    /// <summary>Markers whose positions are the path's waypoints, in order.</summary>
    public Transform[] tutorPoints = [];

    /// <summary>
    /// Waypoints after which the finger comes up and travels lifted to the next one (between two lines of a border
    /// tutorial): the trail leaves that stretch out and the hand shows raised.
    /// </summary>
    public int[] liftAfter = [];

    public GameObject? hand;

    public TrailRenderer? trail;

    [Runtime]
    public Vector3[] pathPoints = [];

    private bool _blinkOn = true;
    private bool _lifted;
    private PathTween? _pass;
    private float[] _waypointDistances = [];

    /// <summary>The hand travels lifted between two strokes of the path.</summary>
    public bool IsLifted => _lifted;

    protected override void Awake() => TakePathPoints();

    /// <summary>Replaces the path with markers at <paramref name="localPoints"/> (in this object's coordinates).</summary>
    public void UsePath(IReadOnlyList<Vector3> localPoints, IReadOnlyList<int>? lifts = null)
    {
        foreach (var old in tutorPoints)
            if (old != null)
                Destroy(old.GameObject);
        var markers = new Transform[localPoints.Count];
        for (var i = 0; i < markers.Length; i++)
        {
            var marker = Scene.CreateObject("Point" + i, Transform);
            marker.Transform.LocalPosition = localPoints[i];
            markers[i] = marker.Transform;
        }
        tutorPoints = markers;
        liftAfter = lifts is null ? [] : [.. lifts];
        TakePathPoints();
    }

    private void TakePathPoints()
    {
        pathPoints = new Vector3[tutorPoints.Length];
        for (var i = 0; i < tutorPoints.Length; i++)
            pathPoints[i] = tutorPoints[i] != null ? tutorPoints[i].Position : Transform.Position;
    }

    protected override void Show()
    {
        StartRoutine(EmitingState());
        RebootTutor();
    }

    /// <summary>Another blinking routine for authored bindings; the game itself never calls it.</summary>
    public void StartEmiting() => StartRoutine(EmitingState());

    /// <summary>Switches the trail on and off every <see cref="punctInterval"/> seconds, forever: the trail is dashed.</summary>
    public IEnumerator EmitingState()
    {
        while (true)
        {
            yield return new WaitForSeconds(punctInterval);
            _blinkOn = !_blinkOn;
            ApplyEmitting();
        }
    }

    public void RebootTutor()
    {
        trail?.Clear();
        _pass?.Kill();
        _pass = null;
        _lifted = false;
        if (hand == null || pathPoints.Length == 0)
            return;
        hand.Transform.Position = pathPoints[0];
        hand.SetActive(true);
        ApplyEmitting();
        if (pathPoints.Length < 2)
            return;
        _pass = hand.Transform.PathTo(pathPoints, cicleTutorDuration, resolution: 10).SetEase(Ease.Linear).OnComplete(EndTutor);
        _waypointDistances = [];
    }

    public void EndTutor()
    {
        _pass = null;
        hand?.SetActive(false);
        trail?.Clear();
        RebootTutor();
    }

    protected override void Stop()
    {
        _pass?.Kill();
        _pass = null;
    }

    protected override void Update()
    {
        if (!IsActive || _pass is null)
            return;
        var lifted = IsInLiftedStretch(_pass.Elapsed / MathF.Max(_pass.Duration, 1e-4f));
        if (lifted != _lifted)
        {
            _lifted = lifted;
            ApplyEmitting();
        }
    }

    protected override void OnDisable() => _pass?.Kill();

    private void ApplyEmitting()
    {
        if (trail != null)
            trail.Emitting = _blinkOn && !_lifted;
        if (hand != null && hand.GetComponent<TutorHand>() is { } painter)
            painter.lifted = _lifted;
    }

    private bool IsInLiftedStretch(float fraction)
    {
        if (liftAfter.Length == 0 || _pass?.Path is not { } path || path.PointCount != pathPoints.Length)
            return false;
        if (_waypointDistances.Length != path.PointCount)
        {
            _waypointDistances = new float[path.PointCount];
            for (var i = 0; i < path.PointCount; i++)
                _waypointDistances[i] = path.DistanceAtPoint(i);
        }
        var distance = Math.Clamp(fraction, 0f, 1f) * path.Length;
        foreach (var after in liftAfter)
        {
            if (after < 0 || after + 1 >= _waypointDistances.Length)
                continue;
            if (distance > _waypointDistances[after] && distance < _waypointDistances[after + 1])
                return true;
        }
        return false;
    }
}
