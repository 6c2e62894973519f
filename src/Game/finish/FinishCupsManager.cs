using Engine.Scenes;

namespace Finish;

// Minimal until the finish cups land.
/// <summary>Hands out the template of the cup the player has selected.</summary>
public class FinishCupsManager : Component
{
}
