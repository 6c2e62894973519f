namespace Lassoline.Bench;

/// <summary>
/// Two fans on the floor blowing the pile up, and a flamethrower aimed at the container's wall
/// from outside (its column is cut by the wall, so it burns nothing and the ball count holds).
/// </summary>
public sealed class MechanismsFansRow : MechanismsRow
{
    public override string Fields => "fans=2 flames=1";

    public override void Build(MechanismsBenchScene scene)
    {
        foreach (var x in new[] { -3f, 3f })
            scene.Place("Mechanics/Fan", x, 1f).GetComponent<Mechanics.Fan>()!.force = 4f;
        scene.Place("Mechanics/Flamethrower", 8f, 10f, 90f);
        scene.Balls(MechanismsBench.Balls, 4f);
    }
}
