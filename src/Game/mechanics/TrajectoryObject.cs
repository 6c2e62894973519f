using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A preview marker of a rocket gun's line of fire: it flies straight along its own up axis and
/// vanishes at the first solid collider its trigger meets, or when its gun hides the preview.
/// Moves every frame.
/// </summary>
public sealed class TrajectoryObject : Component, ITriggerEnter2D
{
    /// <summary>World units per second.</summary>
    public float speed = 12f;

    public RocketGun? rocketGun;

    public void SetHideListener(RocketGun gun)
    {
        rocketGun = gun;
        gun.OnHideTrajectory += DestroyObject;
    }

    protected override void Update() => Transform.Position += Transform.Up * (speed * Time.DeltaTime);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.IsTrigger)
            DestroyObject();
    }

    protected override void OnDisable()
    {
        if (rocketGun != null)
            rocketGun.OnHideTrajectory -= DestroyObject;
    }

    public void DestroyObject() => Destroy(GameObject);
}
