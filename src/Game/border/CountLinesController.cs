using Data.Session;
using Engine.Scenes;
using Levels;

namespace Border;

// Minimal until the lines counter lands.
/// <summary>Counts the lines the player may still draw and opens the latch at zero.</summary>
public class CountLinesController : Component
{
    public virtual void Init(ChunkedLevel level, SessionData data)
    {
    }
}
