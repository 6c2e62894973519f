using Balls;
using Data.Session;
using Sounds;

namespace Mechanics;

/// <summary>
/// What a level hands the mechanisms placed in it: the balls registry they create and remove
/// balls through, the session they watch, the sounds switch. A mechanism finds it among its
/// parents the first time it needs it, so it works the same in a built level and in a bare
/// test scene that puts an owner of its own at the root.
/// </summary>
public interface IMechanismOwner
{
    BallsManager? GetBallsManager();

    SessionData? GetSessionData();

    SoundsManager? GetSoundManager();
}

/// <summary>Finds a component's <see cref="IMechanismOwner"/>.</summary>
public static class MechanismOwner
{
    public static IMechanismOwner? Of(Engine.Scenes.Component component) =>
        component.GetComponentInParent<IMechanismOwner>(includeInactive: true);
}
