using System.Collections;
using System.Numerics;
using Balls;
using Data.Session;
using Engine.Physics;
using Engine.Ropes;
using Engine.Scenes;
using Lasso;
using Levels;
using Obstacles;
using Sounds;

namespace RopeLasso;

/// <summary>
/// The rope lasso's controller: reports the squeeze once the rope is built, watches the rope's
/// contacts with armed spikes while it tightens, and decides the outcome once it has tightened.
/// The lasso succeeds when every big ball was inside the drawn loop, no armed spike was touched,
/// and the tightened rope does not lie over an obstacle the loop covered. Every outcome report acts
/// only while the lasso phase is in Squeeze, so one outcome is reported.
/// </summary>
public sealed class RopeLassoGameController : Component, ILassoGameController
{
    /// <summary>Contacts closer than this (world units) count as the rope touching a collider.</summary>
    public const float ContactDistance = 0.01f;

    /// <summary>After the outcome the rope tears at this share of its elements, this many seconds later.</summary>
    public const float ResultTearShare = 0.5f;
    public const float ResultTearDelay = 0.5f;


    public RopeLassoPaint? ropeLassoPaint;

    public RopeLasso? activeLasso;

    private LassoPhaseListener? _listener;
    private RopeLassoInsideDetector? _ropeLassoInsideDetector;
    private SessionData? _sessionData;
    private Vector3 _breakPosition;
    private bool _needBreakLasso;
    private SoundsManager? _soundsManager;
    private Func<LassoChunk?> _lassoChunk = () => null;
    private Action? _obstaclesLetBallsThrough;
    private RopeSolver? _solver;
    private readonly Action _onLassoCreated;
    private readonly Action _onTightened;
    private readonly Action<RopeSolver, RopeContactReport> _onSolverCollision;

    public RopeLassoGameController()
    {
        _onLassoCreated = LassoCreated;
        _onTightened = FinishTighten;
        _onSolverCollision = SolverCollision;
    }

    /// <summary>An armed spike touched during tightening is waiting to tear the rope there.</summary>
    public bool NeedBreakLasso => _needBreakLasso;

    public Vector3 BreakPosition => _breakPosition;

    public RopeLassoInsideDetector? Detector => _ropeLassoInsideDetector;

    /// <param name="lassoChunk">The current level's lasso chunk, whose big balls the loop must hold.</param>
    /// <param name="obstaclesLetBallsThrough">Moves the level's obstacles off the balls' way, once the torn rope reels in.</param>
    public void Init(SessionData sessionData, LassoPhaseListener listener, RopeLassoTouchEventHolder ropeLassoTouchEventHolder,
        SoundsManager? soundsManager, Func<LassoChunk?> lassoChunk, Action? obstaclesLetBallsThrough = null)
    {
        _obstaclesLetBallsThrough = obstaclesLetBallsThrough;
        _soundsManager = soundsManager;
        _listener = listener;
        _sessionData = sessionData;
        _lassoChunk = lassoChunk;
        ropeLassoPaint?.StartDraw(ropeLassoTouchEventHolder);
        _ropeLassoInsideDetector = new RopeLassoInsideDetector(lassoChunk);
        var body = activeLasso ?? throw new InvalidOperationException($"{this} has no rope lasso.");
        body.OnLassoCreatedEvent += _onLassoCreated;
        body.OnTightenedEvent += _onTightened;
        _solver = body.Solver;
        if (_solver != null)
            _solver.OnCollision += _onSolverCollision;
    }

    private bool InSqueeze => _sessionData?.GetLassoPhaseState() == LassoPhaseState.Squeeze;

    /// <summary>The rope has been built: mark the balls and arm the spikes by the stroke as drawn, and report the squeeze.</summary>
    public void LassoCreated()
    {
        var body = activeLasso!;
        body.OnLassoCreatedEvent -= _onLassoCreated;
        if (body.AnchorObject is { } anchor)
            _ropeLassoInsideDetector?.InitDetector(body.AllPoints, anchor);
        _soundsManager?.StartTighten();
        _listener?.OnLassoSqueeze();
    }

    /// <summary>Notes the first armed spike the rope touches (a later one in the same report wins); the tear waits for the end of tightening.</summary>
    public void SolverCollision(RopeSolver sender, RopeContactReport e)
    {
        foreach (var contact in e.Contacts)
        {
            if (contact.Distance >= ContactDistance)
                continue;
            if (sender.Colliders[contact.ColliderIndex]?.GetComponent<Obstacle>() is not { } obstacle)
                continue;
            if (obstacle.GetObstacleType() == ObstacleType.Spike && obstacle.IsCritical)
            {
                _breakPosition = obstacle.Transform.Position;
                _needBreakLasso = true;
                sender.OnCollision -= _onSolverCollision;
            }
        }
    }

    /// <summary>The rope has tightened: tear at a touched spike, or burst what was caught and report the outcome.</summary>
    public void FinishTighten()
    {
        var body = activeLasso!;
        body.OnTightenedEvent -= _onTightened;
        _soundsManager?.StopTighten();
        if (_needBreakLasso)
        {
            BreakLasso(_breakPosition);
            return;
        }
        var balls = _lassoChunk()?.GetBigBalls() ?? [];
        var allInside = balls.All(b => b == null || b.IsInsideLasso());
        var overObstacle = false;
        if (_ropeLassoInsideDetector is { IsInsideObstacle: true } detector && body.Rope is { IsLoaded: true } rope)
            overObstacle = detector.CheckInsideColliders(rope.Elements.Select(el => rope.GetParticlePosition(el.ParticleA)).ToList());
        if (!overObstacle)
        {
            foreach (var ball in balls)
            {
                if (ball == null)
                    continue;
                if (allInside || ball.IsInsideLasso())
                    ball.Explode(() => { });
                else
                    ball.ShowFailureState(0.5f);
            }
        }
        BreakLasso(allInside && !overObstacle);
        if (!overObstacle)
            StartRoutine(TearAfterResult(body));
    }

    // Like the segment lasso half a second after its break at the burst: with the tear, the torn rope
    // and the balls that burst stop meeting the first part's obstacles, so the small balls fall past
    // them and the rope reels in through them.
    private IEnumerator TearAfterResult(RopeLasso body)
    {
        yield return body.BreakLassoByLenght(ResultTearShare, ResultTearDelay);
        if (body.Rope is { } rope)
            rope.GameObject.Layer = PhysicsWorld2D.Of(Scene).Layers.NameToLayer(LayerNames.LassoElementBroken);
        _obstaclesLetBallsThrough?.Invoke();
    }

    public void CreateLasso(List<Vector2> path)
    {
    }

    public void OnLassoReachedMinSegments()
    {
    }

    public void BreakLasso(Vector3 criticalPoint)
    {
        if (!InSqueeze)
            return;
        activeLasso?.BreakLasso(criticalPoint);
        _soundsManager?.RipRope();
        _listener?.OnLassoFail();
    }

    public void FailLassoWithoutBreak()
    {
        if (!InSqueeze)
            return;
        _soundsManager?.FailureState();
        _listener?.OnLassoFail();
    }

    public void BreakLasso(bool success)
    {
        if (!InSqueeze)
            return;
        if (success)
        {
            _listener?.OnLassoSuccess();
            return;
        }
        _listener?.OnLassoFail();
        _soundsManager?.FailureState();
    }

    public void StopSqueezeLasso(bool didLassoFail)
    {
    }

    protected override void OnDestroy()
    {
        if (_solver != null)
            _solver.OnCollision -= _onSolverCollision;
    }
}
