using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A free-spinning body that speeds itself up: every fixed step, while its angular velocity is
/// below <see cref="rotateSpeedLimit"/>, <see cref="speedStep"/> is added to it. It spins up
/// counter-clockwise; a faster spin given from outside is left alone. Fans push it.
/// </summary>
public sealed class Rotator : Component, FanTrigger
{
    public Rigidbody2D? rigidbody;

    /// <summary>Degrees per second; counter-clockwise is positive.</summary>
    public float rotateSpeedLimit = 30f;

    /// <summary>Degrees per second added each fixed step.</summary>
    public float speedStep = 5f;

    protected override void FixedUpdate()
    {
        if (rigidbody == null)
            return;
        var spin = rigidbody.AngularVelocity;
        if (spin < rotateSpeedLimit)
            rigidbody.AngularVelocity = spin + speedStep;
    }
}
