/*
 * Pins down what bomb and rocket reactions do to their object by default: they remove it, unless a
 * subclass overrides the reaction. The tests call the reactions directly, without a bomb or
 * rocket.
 */
using System.Numerics;
using Mechanics;

namespace Game.Tests.Mechanics;

public class MechanismContractTests
{
    /// <summary>
    /// Overrides the reaction without calling the base, so its object stays and the blast position
    /// is recorded.
    /// </summary>
    private sealed class Sturdy : BombInteractionComponent
    {
        public List<Vector2> Blasts { get; } = [];

        public override void OnBombExplosion(Vector2 bombPosition) => Blasts.Add(bombPosition);
    }

    [Fact]
    public void A_plain_bomb_reaction_removes_its_object_and_others_stay()
    {
        var scene = new SceneHost();
        var reacting = scene.Create("crate");
        var plain = reacting.AddComponent<BombInteractionComponent>();
        var bystander = scene.Create("wall");
        var sturdy = scene.Create("balk").AddComponent<Sturdy>();

        foreach (var target in new[] { reacting, bystander, sturdy.GameObject })
            foreach (var reaction in target.GetComponents<BombInteractionComponent>())
                reaction.OnBombExplosion(new Vector2(1, 2));
        // The bomb's removal is checked after a frame; the rocket's, below, right after the call.
        scene.Runner.RunFrames(1);

        // A destroyed object compares equal to null although the variable still holds a reference.
        Assert.True(reacting == null);
        Assert.True(plain == null);
        Assert.False(bystander == null);
        Assert.False(sturdy == null);
        Assert.Equal([new Vector2(1, 2)], sturdy.Blasts);
    }

    [Fact]
    public void A_plain_rocket_reaction_removes_its_object_at_once()
    {
        var scene = new SceneHost();
        var target = scene.Create("crate");
        target.AddComponent<RocketInteractionComponent>().OnRocketExplosion(Vector2.Zero);
        Assert.True(target == null);
    }
}
