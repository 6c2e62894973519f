using System.Numerics;
using Balls;
using Data.Session;
using Engine.Content;
using Engine.Scenes;
using Mechanics;
using Sounds;

namespace Lassoline.Bench;

/// <summary>
/// Two rocket guns on the container's walls firing across the pile every second once the balls
/// fall; each rocket explodes in the pile (the blast's overlap query runs over the balls, which it
/// leaves alone). Three crates on a ledge high above are out of every blast's reach.
/// </summary>
public sealed class MechanismsRocketsRow : MechanismsRow
{
    public override string Fields => "rockets=2";

    public override void Build(MechanismsBenchScene scene)
    {
        var owner = FallingOwner.Create(scene);
        foreach (var (x, degrees) in new[] { (-5.3f, -90f), (5.3f, 90f) })
            owner.Place(scene, "Mechanics/RocketGun", x, 3f, degrees).GetComponent<RocketGun>()!.cooldown = 1f;
        for (var k = 0; k < 3; k++)
            owner.Place(scene, "Mechanics/RocketCrate", -1.3f + 1.3f * k, 31f, 0f);
        scene.Builder.Box(new Vector2(0f, 30.2f), new Vector2(4.2f, 0.4f));
        scene.Balls(MechanismsBench.Balls, 12f);
    }
}

/// <summary>
/// Three saws spinning over the pile, and a loose player line hanging on the middle one, so the
/// sparks' contact-stay path runs every step.
/// </summary>
public sealed class MechanismsSawsRow : MechanismsRow
{
    public override string Fields => "saws=3";

    public override void Build(MechanismsBenchScene scene)
    {
        var owner = FallingOwner.Create(scene);
        foreach (var x in new[] { -3.5f, 0f, 3.5f })
            owner.Place(scene, "Mechanics/Saw", x, 30f, 0f);
        // A line fixed at one end only: it swings down onto the blade and stays there.
        var line = scene.Builder.Box(new Vector2(0.5f, 31.5f), new Vector2(3f, 0.4f), layer: Saw.BorderLayer).GameObject;
        line.AddComponent<Engine.Physics.Rigidbody2D>();
        line.AddComponent<Engine.Physics.HingeJoint2D>().Anchor = new Vector2(1.5f, 0f);
        scene.Balls(MechanismsBench.Balls, 4f);
    }
}

/// <summary>Four rotators in the pile, spinning themselves up against the balls.</summary>
public sealed class MechanismsRotatorsRow : MechanismsRow
{
    public override string Fields => "rotators=4";

    public override void Build(MechanismsBenchScene scene)
    {
        var owner = FallingOwner.Create(scene);
        foreach (var (x, y) in new[] { (-3f, 3f), (3f, 3f), (-3f, 8f), (3f, 8f) })
            owner.Place(scene, "Mechanics/Rotator", x, y, 0f);
        scene.Balls(MechanismsBench.Balls, 11f);
    }
}

/// <summary>The level root the rows' mechanisms live under: its session has the balls falling, so guns fire at once; the row's host is the running one.</summary>
internal sealed class FallingOwner : Component, IMechanismOwner
{
    private readonly SessionData _session = new();

    public static FallingOwner Create(MechanismsBenchScene scene)
    {
        // Rockets make a heavy tap when they explode: the game's services must hang off a running host.
        Services.RunningHost.Enter(scene.Host);
        var owner = scene.Scene.CreateObject("Level").AddComponent<FallingOwner>();
        owner._session.SetBorderPhaseState(BorderPhaseState.Draw);
        owner._session.SetBorderPhaseState(BorderPhaseState.BallsFalling);
        return owner;
    }

    public GameObject Place(MechanismsBenchScene scene, string template, float x, float y, float degrees) =>
        scene.Scene.Instantiate(scene.Content.LoadTemplateOrThrow(template)!, new Vector3(x, y, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f), Transform);

    public BallsManager? GetBallsManager() => null;

    public SessionData? GetSessionData() => _session;

    public SoundsManager? GetSoundManager() => null;
}
