using Balls;
using Data.Session;
using Levels;

namespace Core;

// Minimal until the level result controller lands.
/// <summary>Decides when a level is won and when its second part is lost; checked every frame.</summary>
public sealed class LevelResultController
{
    private readonly BallsManager _ballsManager;
    private readonly SessionData _sessionData;
    private readonly ChunkedLevel _level;

    public LevelResultController(BallsManager ballsManager, SessionData sessionData, ChunkedLevel level)
    {
        _ballsManager = ballsManager;
        _sessionData = sessionData;
        _level = level;
    }

    /// <summary>The per-frame check; <paramref name="deltaTime"/> is the frame time in seconds.</summary>
    public void Update(float deltaTime)
    {
    }
}
