using Data.Session;
using Engine.Scenes;

namespace Finish;

// Minimal until the finish trigger lands.
/// <summary>Counts the small balls that reach the cup and removes them from play.</summary>
public class FinishTrigger : Component
{
    public virtual void Init(SessionData sessionData)
    {
    }

    public virtual int GetCollectedCount() => 0;
}
