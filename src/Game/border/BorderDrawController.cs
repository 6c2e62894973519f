using Data.Session;
using Engine.Scenes;

namespace Border;

// Minimal until the border drawing lands.
/// <summary>Turns the player's strokes in the second part into lines between anchors.</summary>
public class BorderDrawController : Component
{
    public virtual void Init(SessionData sessionData)
    {
    }
}
