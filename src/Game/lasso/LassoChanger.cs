using Common;
using Core;
using Data.Session;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Input.Scripts;
using Engine.Scenes;
using Levels;
using RopeLasso;

namespace Lasso;

/// <summary>
/// Creates the lasso implementation the remote settings ask for and wires it to the input
/// surface both lassos draw on. One controller per level attempt.
/// </summary>
public sealed class LassoChanger : Component
{
    /// <summary>Holds a <see cref="LassoGameController"/> and the rest of the segment lasso's scene parts.</summary>
    public TypedTemplate<LassoGameController>? lassoTemplate;

    /// <summary>Holds a <see cref="RopeLassoGameController"/> and the rest of the rope lasso's scene parts.</summary>
    public TypedTemplate<RopeLassoGameController>? ropeLassoTemplate;

    /// <summary>The screen-covering input surface both lassos draw on.</summary>
    public GameObject? lassoDrawObject;

    private SessionData? _sessionData;
    private LassoPhaseListener? _lassoPhaseListener;

    public GameObject? LassoDrawObject => lassoDrawObject;

    /// <summary>Called by the game manager at level start, the first frame of the attempt.</summary>
    public void Init(SessionData sessionData, LassoPhaseListener lassoPhaseListener)
    {
        _sessionData = sessionData;
        _lassoPhaseListener = lassoPhaseListener;
        // Pointer scripts count their times from the attempt's start and from the border phase's Draw.
        PointerScriptPlayer.MarkMoment(Host, ScriptMoments.Level);
        sessionData.OnBorderPhaseStateChanged += s =>
        {
            if (s == BorderPhaseState.Draw)
                PointerScriptPlayer.MarkMoment(Host, ScriptMoments.Border);
        };
    }

    public ILassoGameController CreateLassoGameController(bool isRope) =>
        isRope ? CreateRopeLassoGameController() : CreateLassoGameController();

    /// <summary>The segment variant: a copy of <see cref="lassoTemplate"/> drawing through a new draw controller on the surface.</summary>
    public ILassoGameController CreateLassoGameController()
    {
        var template = lassoTemplate ?? throw new InvalidOperationException($"{this} has no segment lasso template.");
        var controller = template.Instantiate(Scene);
        var surface = lassoDrawObject ?? throw new InvalidOperationException($"{this} has no lasso draw object.");
        var drawController = surface.AddComponent<LassoDrawController>();
        controller.Init(_sessionData!, _lassoPhaseListener!, drawController, GameManager.Of(Host)?.GetSoundManager());
        return controller;
    }

    /// <summary>
    /// The rope variant: a copy of <see cref="ropeLassoTemplate"/> taking its stroke from a new relay on
    /// the surface. A game scene without the rope template plays the segment lasso (with an error line),
    /// so the level stays playable.
    /// </summary>
    public ILassoGameController CreateRopeLassoGameController()
    {
        if (ropeLassoTemplate is null)
        {
            Log.Error("The rope lasso is not available; the segment lasso is used.");
            return CreateLassoGameController();
        }
        var controller = ropeLassoTemplate.Instantiate(Scene);
        var surface = lassoDrawObject ?? throw new InvalidOperationException($"{this} has no lasso draw object.");
        var holder = surface.AddComponent<RopeLassoTouchEventHolder>();
        var manager = GameManager.Of(Host);
        controller.Init(_sessionData!, _lassoPhaseListener!, holder, manager?.GetSoundManager(), () => manager?.GetLevelInfo()?.GetLassoChunk(),
            () => manager?.MakeFirstPartObstaclesNotCollideWithBalls());
        return controller;
    }
}
