using Engine.Content;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests;

/// <summary>A headless host with one empty active scene, for tests that need scene objects.</summary>
public sealed class SceneHost
{
    public SceneHost()
    {
        Host = new EngineHost(ContentLibrary.CreateDefault());
        Host.Scenes.Register("Test", _ => { });
        Host.Scenes.LoadNow("Test");
        Runner = new HeadlessRunner(Host);
    }

    public EngineHost Host { get; }

    public HeadlessRunner Runner { get; }

    public Scene Scene => Host.Scenes.Active!;

    public GameObject Create(string name, Transform? parent = null) => new(name, Scene, parent);
}
