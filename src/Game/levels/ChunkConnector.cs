using Engine.Scenes;

namespace Levels;

/// <summary>The piece between a level's two parts; its latch holds the balls back until every allowed line is drawn.</summary>
public sealed class ChunkConnector : Component
{
    public GameObject? ballsLatch;

    /// <summary>Removes the latch once; later calls do nothing.</summary>
    public void RemoveLatch()
    {
        if (ballsLatch == null)
            return;
        Destroy(ballsLatch);
        ballsLatch = null;
    }
}
