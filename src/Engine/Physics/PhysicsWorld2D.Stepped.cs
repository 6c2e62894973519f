namespace Engine.Physics;

public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Raised at the end of every <see cref="Step"/>, after the step's callbacks, with the step's
    /// length in seconds: simulations of their own (ropes, particles) advance here in lockstep with
    /// the bodies, and may query the world, push bodies and move objects.
    /// </summary>
    public event Action<float>? Stepped;
}
