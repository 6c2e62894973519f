using Balls;
using Engine.Scenes;
using Finish;
using Mechanics;
using Obstacles;

namespace Levels;

/// <summary>A level authored as one piece, kept beside the chunked model; the game builds chunked levels.</summary>
public sealed class LevelInfo : Component
{
    public FinishTrigger? finishTrigger;
    public int firstPartCameraY;
    public int secondPartCameraY;
    public int finishPartCameraY;
    public int linesCount = 1;

    private Pin[] _pin = [];
    private readonly List<Obstacle> _obstacles = [];
    private readonly List<BigBall> _bigBalls = [];

    /// <summary>Runs on creation: collects the pins under the level.</summary>
    protected override void Awake() => _pin = [.. GetComponentsInChildren<Pin>(includeInactive: true)];

    public List<BigBall> GetBigBalls() => _bigBalls;

    public void RegisterObstacle(Obstacle obstacle) => _obstacles.Add(obstacle);

    public void RegisterBigBall(BigBall ball) => _bigBalls.Add(ball);

    public int GetLinesAmount() => linesCount;

    public Pin[] GetPin() => _pin;
}
