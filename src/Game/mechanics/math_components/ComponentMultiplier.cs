using System.Numerics;
using Balls;
using Common;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Finish;

namespace Mechanics.MathComponents;

/// <summary>
/// A gate labelled "X" + <see cref="multiplier"/>: a small ball that falls down through its zone
/// becomes that many balls. The copies are made in the frame updates after the ball left the
/// zone, at most <see cref="spawnLimit"/> ball units a frame for the whole gate; each batch of n
/// units of one ball makes n − 1 copies, so a ball whose count is split over frames ends with
/// fewer balls (factor 7: 5 then 2 units, 4 + 1 copies). The ball and its copies are never
/// multiplied by this gate again.
/// </summary>
public sealed class ComponentMultiplier : Component
{
    /// <summary>Seconds a cooldown record starts with; never counted down while <see cref="affectBallOnlyOnce"/>.</summary>
    public const float Cooldown = 0.5f;

    /// <summary>Scatter of a copy around its ball, world units.</summary>
    public const float CopyScatter = 0.3f;

    public const string InvalidExitEvent = "Invalid exit event";

    public int multiplier = 2;
    public CollisionDetector? collisionDetector;
    public CupCounterText? label;

    /// <summary>Ball units the gate may use up per frame.</summary>
    public readonly int spawnLimit = 5;

    /// <summary>Cooldowns never run out: a ball is handled by this gate at most once.</summary>
    public readonly bool affectBallOnlyOnce = true;
    private readonly Dictionary<SmallBall, Vector3> _ballsInCollision = [];
    private readonly List<BallCooldown> _ballsInCooldown = [];
    private readonly HashSet<SmallBall> _ballsInCooldownIndex = [];
    private IMechanismOwner? _owner;

    /// <summary>Balls waiting for copies, in the order they left the zone, with the units still to produce.</summary>
    public readonly OrderedDictionary<SmallBall, int> ballsInQueue = [];

    public int CooldownCount => _ballsInCooldown.Count;

    protected override void Awake()
    {
        collisionDetector?.SetTriggerListeners(OnZoneEnter, OnZoneExit);
        if (label != null)
            label.text = "X" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (ballsInQueue.Count > 0)
            AddBalls(ballsInQueue.GetAt(0).Key);
    }

    /// <summary>Produces copies of a queued ball from this frame's budget, handing what is left to the next queued ball.</summary>
    public void AddBalls(SmallBall ball, int limit = 0)
    {
        if (limit <= 0)
            limit = spawnLimit;
        if (!ballsInQueue.TryGetValue(ball, out var queued))
            return;
        var n = Math.Min(queued, limit);
        if (ball == null)
        {
            // Removed while it waited (a flame, a subtraction gate): nothing left to copy.
            ballsInQueue.Remove(ball!);
        }
        else
        {
            if (n >= 2)
                MakeCopies(ball, n - 1);
            queued -= n;
            if (queued <= 0)
                ballsInQueue.Remove(ball);
            else
                ballsInQueue[ball] = queued;
        }
        var rest = limit - n;
        if (rest > 0 && ballsInQueue.Count > 0)
            AddBalls(ballsInQueue.GetAt(0).Key, rest);
    }

    private void MakeCopies(SmallBall ball, int count)
    {
        var manager = (_owner ??= MechanismOwner.Of(this))?.GetBallsManager();
        if (manager == null)
            return;
        var random = Host.Random;
        var parent = ball.Transform.Parent;
        for (var i = 0; i < count; i++)
        {
            var p = ball.Transform.Position;
            var offset = random.InsideUnitCircle() * CopyScatter;
            var copy = manager.CreateBall(ball, parent, new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z));
            PutInCooldown(copy);
        }
    }

    private void PutInCooldown(SmallBall ball)
    {
        if (_ballsInCooldownIndex.Add(ball))
            _ballsInCooldown.Add(new BallCooldown(ball, Cooldown));
    }

    private SmallBall? ResolveBall(Collider2D other)
    {
        var go = other.GameObject;
        if (!go.ActiveInHierarchy || !BallLayersUtil.HasBallLayer(go))
            return null;
        var ball = go.GetComponent<SmallBall>();
        return ball == null || _ballsInCooldownIndex.Contains(ball) ? null : ball;
    }

    private void OnZoneEnter(Collider2D other)
    {
        if (ResolveBall(other) is { } ball)
            _ballsInCollision.TryAdd(ball, ball.Transform.Position);
    }

    private void OnZoneExit(Collider2D other)
    {
        if (ResolveBall(other) is not { } ball)
            return;
        if (!_ballsInCollision.Remove(ball, out var entry))
        {
            Log.Error(InvalidExitEvent);
            return;
        }
        if (ball.Transform.Position.Y >= entry.Y)
            return;
        PutInCooldown(ball);
        ballsInQueue[ball] = multiplier;
    }
}
