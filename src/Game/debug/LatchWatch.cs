using System.Globalization;
using Balls;
using Engine.Physics;
using Levels;

namespace GameDebug;

/// <summary>
/// Watches, frame by frame, that every small ball of a two-part level waits above the connector's
/// latch until the latch opens: a ball whose centre drops below the latch's underside, or a ball
/// the cup counts, before then got past the funnel and the connector. Once the latch is gone the
/// watch has nothing more to say.
/// </summary>
public sealed class LatchWatch
{
    private readonly ChunkedLevel _level;
    private readonly BallsManager _balls;
    private readonly HashSet<SmallBall> _below = [];
    private float? _firstBelowSeconds;
    private float _lowest = float.PositiveInfinity;
    private int _countedBeforeOpen;

    public LatchWatch(ChunkedLevel level, BallsManager balls)
    {
        _level = level;
        _balls = balls;
    }

    /// <summary>Balls seen below the latch while it was closed (each once).</summary>
    public int BallsBelowLatch => _below.Count;

    /// <summary>Balls the cup had counted when the latch was last seen closed.</summary>
    public int CountedBeforeOpen => _countedBeforeOpen;

    /// <summary>Looks at the balls now; <paramref name="seconds"/> is the game time since the level started, for the report.</summary>
    public void Check(float seconds)
    {
        if (LatchUnderside() is not { } underside)
            return;
        foreach (var ball in _balls.GetActiveBalls())
        {
            var y = ball.Transform.Position.Y;
            if (y >= underside)
                continue;
            _below.Add(ball);
            _firstBelowSeconds ??= seconds;
            _lowest = MathF.Min(_lowest, y);
        }
        _countedBeforeOpen = _level.GetFinishTrigger()?.GetCollectedCount() ?? 0;
    }

    /// <summary>The world height of the closed latch's underside, or null when the level has no closed latch.</summary>
    private float? LatchUnderside()
    {
        var latch = _level.GetChunkConnector()?.ballsLatch;
        if (latch == null)
            return null;
        var t = latch.Transform;
        var half = MathF.Abs(t.LossyScale.Y) * 0.5f * (latch.GetComponent<BoxCollider2D>()?.Size.Y ?? 1f);
        return t.Position.Y - half;
    }

    /// <summary>One error line per kind of fault seen, naming the level entry and the seed.</summary>
    public IEnumerable<string> Faults(int index, int seed)
    {
        if (_below.Count > 0)
            yield return string.Create(CultureInfo.InvariantCulture,
                $"level index={index} seed={seed}: {_below.Count} {Balls(_below.Count)} below the latch before it opened (the first at {_firstBelowSeconds:0.00} s, the lowest at y={_lowest:0.0})");
        if (_countedBeforeOpen > 0)
            yield return string.Create(CultureInfo.InvariantCulture,
                $"level index={index} seed={seed}: {_countedBeforeOpen} {Balls(_countedBeforeOpen)} counted by the cup before the latch opened");
    }

    private static string Balls(int n) => n == 1 ? "ball" : "balls";
}
