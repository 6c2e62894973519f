using Engine.Scenes;

namespace Mechanics;

/// <summary>Marks a heavy object that wears a <see cref="BrokenBalk"/> down when it hits it.</summary>
public sealed class BrokenBalkTrigger : Component
{
    /// <summary>How many of a balk's points one hit takes.</summary>
    public int pointsOnHit = 4;
}
