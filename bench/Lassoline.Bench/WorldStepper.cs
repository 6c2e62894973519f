using Engine.Physics;
using Engine.Scenes;

namespace Lassoline.Bench;

/// <summary>Steps the scene's world twice per fixed step, as the game manager does, for benchmarks without one.</summary>
internal sealed class WorldStepper : Component
{
    protected override void FixedUpdate()
    {
        var world = PhysicsWorld2D.Of(Scene);
        world.Step(Time.FixedDeltaTime);
        world.Step(Time.FixedDeltaTime);
    }
}
