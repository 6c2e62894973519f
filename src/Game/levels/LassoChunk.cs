using Balls;
using Engine.Scenes;
using Mechanics;

namespace Levels;

/// <summary>Root of a lasso chunk: the scenery of a level's first part with its big balls.</summary>
public sealed class LassoChunk : Component
{
    /// <summary>World units; authored for the designers, not read by the game.</summary>
    public float height;

    private Pin[] _pins = [];
    private readonly List<BigBall> _bigBalls = [];

    /// <summary>Runs on creation: collects the pins under the chunk.</summary>
    protected override void Awake() => _pins = [.. GetComponentsInChildren<Pin>(includeInactive: true)];

    /// <summary>The big balls that registered themselves, in registration order.</summary>
    public List<BigBall> GetBigBalls() => _bigBalls;

    public void RegisterBigBall(BigBall ball) => _bigBalls.Add(ball);

    public Pin[] GetPins() => _pins;
}
