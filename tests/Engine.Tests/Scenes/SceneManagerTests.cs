/*
 * Checks when a requested scene replaces the active one. Templates are written as JSON under the
 * host's content root and loaded by name through the scene manager. LoadNow switches at once,
 * while Reload and a background load need a frame to run first.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tests.Content;

namespace Engine.Tests.Scenes;

public class SceneManagerTests
{
    private sealed class Service;

    [Fact]
    public void ReloadRebuildsEveryObjectAndKeepsServices()
    {
        using var t = new TestHost();
        t.WriteTemplate("Scenes/Level", """{ "name": "Level", "children": [ { "name": "Thing", "components": [ { "type": "Sensor" } ] } ] }""");
        var service = new Service();
        t.Host.Services.Set(service);
        t.Host.Scenes.LoadNow("Level");
        var first = t.Scene.FindObjectOfType<Sensor>()!;
        // The template sets no radius, so 42 marks the old instance and the rebuilt one reads 1
        // again.
        first.radius = 42;

        t.Host.Scenes.Reload();
        Assert.Same(first, t.Scene.FindObjectOfType<Sensor>()); // switches at the end of the frame
        t.Runner.RunFrames(1);

        var second = t.Scene.FindObjectOfType<Sensor>()!;
        Assert.NotSame(first, second);
        Assert.True(first == null);
        Assert.Equal(1f, second.radius);
        Assert.Same(service, t.Host.Services.Get<Service>());
    }

    [Fact]
    public void BackgroundLoadHoldsActivationUntilAllowed()
    {
        using var t = new TestHost();
        t.WriteTemplate("Scenes/Next", """{ "name": "Next" }""");
        var op = t.Host.Scenes.LoadInBackground("Next");
        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            t.Runner.RunFrames(1);
            seen.Add(op.Progress);
        }
        // Ten frames do not switch the scene: progress stops at 0.9 and the old scene stays active
        // until activation is allowed.
        Assert.Equal("Test", t.Scene.Name);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal(seen.OrderBy(p => p), seen); // never moves backwards
        op.AllowSceneActivation = true;
        t.Runner.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Next", t.Scene.Name);
    }
}
