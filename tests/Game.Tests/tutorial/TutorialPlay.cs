using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Game.Tests.Lasso;
using Tutorial;

namespace Game.Tests.Tutorial;

/// <summary>The tutorials of a level played in the game scene, and a finger that taps the drawing surfaces.</summary>
public static class TutorialPlay
{
    public static Tutor LassoTutor(LassoGame game) =>
        game.Chunk.GetComponentsInChildren<Tutor>(includeInactive: true).Single(t => t.forLassoPart);

    public static Tutor BorderTutor(LassoGame game) =>
        game.Manager.GetLevelInfo()!.GetBorderChunk()!.GetComponentsInChildren<Tutor>(includeInactive: true).Single(t => !t.forLassoPart);

    /// <summary>A press at the world point <paramref name="world"/>, held for a frame and lifted.</summary>
    public static void Tap(LassoGame game, Vector3 world)
    {
        var s = Camera.MainOf(game.Scene)!.WorldToScreenPoint(world);
        var input = PointerInput.Of(game.Host);
        input.Inject(PointerEventType.Down, new Vector2(s.X, s.Y));
        game.Runner.RunFrames(1);
        input.Inject(PointerEventType.Up, new Vector2(s.X, s.Y));
        game.Runner.RunFrames(1);
    }

    /// <summary>True when the tutorial shows its hand.</summary>
    public static bool Showing(Tutor tutor) => tutor.GameObject.ActiveInHierarchy && tutor.IsActive && tutor.hand!.ActiveInHierarchy;
}
