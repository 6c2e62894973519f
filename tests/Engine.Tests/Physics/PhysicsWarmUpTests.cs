/*
 * Checks that a physics warm-up adds no physics world and no root objects to the host's active
 * scene, which can still run frames afterwards.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsWarmUpTests
{
    [Fact]
    public void Warming_up_runs_in_a_scene_of_its_own_and_leaves_the_active_scene_alone()
    {
        using var host = new TestHost();
        var roots = host.Scene.RootObjects.Count;

        PhysicsWarmUp.Run(host.Host);

        Assert.Null(host.Scene.TryGetFeature<PhysicsWorld2D>());
        Assert.Equal(roots, host.Scene.RootObjects.Count);
        host.Runner.RunFrames(2);
    }
}
