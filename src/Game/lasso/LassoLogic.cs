using System.Numerics;
using Balls;
using Core;
using Data.Session;
using Engine.Scenes;

namespace Lasso;

/// <summary>
/// Decides, while the segment lasso squeezes, whether the caught big balls have been pressed into
/// one touching cluster that reaches the anchor pin; then bursts them and reports through the lasso
/// controller. Also decides the outcome when the lasso squeezed down to its minimum. The test runs
/// every frame while the lasso phase is in Squeeze.
/// </summary>
public sealed class LassoLogic : Component
{
    /// <summary>World position of the lasso's anchor pin, taken once at <see cref="Init"/>.</summary>
    [Engine.Content.Runtime]
    public Vector3 anchor;

    private List<BigBall> _ballsInsideLasso = [];
    private List<BigBall> _ballsOutsideLasso = [];
    private bool _explosionHandled;
    private SessionData? _sessionData;
    private bool _active;

    // Scratch state of the per-frame test, kept to allocate nothing per frame.
    private readonly Dictionary<int, List<int>> _connections = [];
    private readonly HashSet<int> _linkedBalls = [];
    private Vector3[] _positions = [];
    private float[] _scales = [];

    public IReadOnlyList<BigBall> BallsInsideLasso => _ballsInsideLasso;

    public IReadOnlyList<BigBall> BallsOutsideLasso => _ballsOutsideLasso;

    public bool IsActive => _active;

    /// <summary>Called once per lasso, right after it was built.</summary>
    public void Init(LassoObject lasso, SessionData sessionData)
    {
        _sessionData = sessionData;
        anchor = lasso.anchorPin != null ? lasso.anchorPin.Transform.Position : lasso.Transform.Position;
        _active = true;
        sessionData.OnLassoPhaseStateChanged += OnLassoStateChanged;

        _ballsInsideLasso = [];
        _ballsOutsideLasso = [];
        var chunk = GameManager.Of(Host)?.GetLevelInfo()?.GetLassoChunk();
        if (chunk == null)
            return;
        foreach (var ball in chunk.GetBigBalls())
        {
            if (ball == null)
                continue;
            (ball.IsInsideLasso() ? _ballsInsideLasso : _ballsOutsideLasso).Add(ball);
        }
    }

    public void OnLassoStateChanged(LassoPhaseState state) => _active = state == LassoPhaseState.Squeeze;

    public Vector3 GetAnchor() => anchor;

    protected override void Update()
    {
        if (!_active || _ballsInsideLasso.Count == 0)
            return;
        if (CheckAllBallsAndAnchorAreConnected(_ballsInsideLasso, _connections))
            FinishWithBallsExplosion();
    }

    /// <summary>The reach graph over the caught balls' current positions; true when one cluster holds them all and the anchor.</summary>
    public bool CheckAllBallsAndAnchorAreConnected(List<BigBall> balls, Dictionary<int, List<int>> connections)
    {
        if (_positions.Length < balls.Count)
        {
            _positions = new Vector3[balls.Count];
            _scales = new float[balls.Count];
        }
        for (var i = 0; i < balls.Count; i++)
        {
            // A ball that burst early (destroyed) stays where it was last seen.
            if (balls[i] == null)
                continue;
            _positions[i] = balls[i].Transform.Position;
            _scales[i] = balls[i].Transform.LocalScale.X;
        }
        return LassoReachGraph.IsComplete(_positions.AsSpan(0, balls.Count), _scales.AsSpan(0, balls.Count), anchor, connections, _linkedBalls);
    }

    public void AddConnections(HashSet<int> linkedBalls, Dictionary<int, List<int>> connections, int ballId) =>
        LassoReachGraph.AddConnections(linkedBalls, connections, ballId);

    public void AddBallConnection(Dictionary<int, List<int>> connections, int ballId, int connectedBallId) =>
        LassoReachGraph.AddBallConnection(connections, ballId, connectedBallId);

    /// <summary>Bursts every caught ball, stops the squeeze and ends the test for good.</summary>
    public void FinishWithBallsExplosion()
    {
        foreach (var ball in _ballsInsideLasso)
            if (ball != null)
                ball.Explode(OnExplosion);
        GameManager.Of(Host)?.GetLassoGameController()?.StopSqueezeLasso(false);
        _active = false;
    }

    /// <summary>The first burst reports the outcome; later bursts do nothing.</summary>
    public void OnExplosion()
    {
        if (_explosionHandled)
            return;
        _explosionHandled = true;
        GameManager.Of(Host)?.GetLassoGameController()?.BreakLasso(_ballsOutsideLasso.Count == 0);
        foreach (var ball in _ballsOutsideLasso)
            if (ball != null)
                ball.ShowFailureState(0.5f);
    }

    /// <summary>The lasso squeezed down to its minimum: burst what was caught, else fail without a tear.</summary>
    public void ProcessMinSegmentsReached()
    {
        if (_ballsInsideLasso.Count > 0)
        {
            FinishWithBallsExplosion();
            return;
        }
        foreach (var ball in _ballsOutsideLasso)
            if (ball != null)
                ball.ShowFailureState(0.5f);
        GameManager.Of(Host)?.GetLassoGameController()?.FailLassoWithoutBreak();
    }
}
