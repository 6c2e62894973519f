using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A row of spikes: every small ball that touches it bursts, splashing away from the spikes'
/// centre, in the contact callback after the physics step. A bomb shatters the spikes and leaves
/// their effect behind.
/// </summary>
public sealed class Spikes : BombInteractionComponent, ICollisionEnter2D
{
    /// <summary>Left where the spikes stood when a bomb removes them.</summary>
    public Template? spikeParticles;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (BallContact.SmallBallOf(collision) is { } ball)
            BallContact.PopAway(ball, this);
    }

    public override void OnBombExplosion(Vector2 bombPosition)
    {
        if (spikeParticles is not null)
            Scene.Instantiate(spikeParticles, Transform.Position, Quaternion.Identity);
        Destroy(GameObject);
    }
}
