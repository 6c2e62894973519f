/*
 * Wires a host for tests: the temporary folder comes first, the content library is rooted in it,
 * an empty scene named Test is registered and then loaded, and the runner drives the host frame by
 * frame.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests;

/// <summary>A headless host over a throwaway content folder, with an empty active scene.</summary>
public sealed class TestHost : IDisposable
{
    private readonly TempFolder _folder = new();

    public TestHost()
    {
        ContentRoot = _folder.Path;
        Host = new EngineHost(new ContentLibrary(ContentRoot));
        Host.Scenes.Register("Test", _ => { });
        Host.Scenes.LoadNow("Test");
        Runner = new HeadlessRunner(Host);
    }

    public string ContentRoot { get; }

    public EngineHost Host { get; }

    public HeadlessRunner Runner { get; }

    /// <summary>
    /// Read afresh on each use, so after a scene switch Create and lookups work on the new scene.
    /// </summary>
    public Scene Scene => Host.Scenes.Active!;

    public GameObject Create(string name, Transform? parent = null) => new(name, Scene, parent);

    /// <summary>Writes a template file under the content root.</summary>
    public void WriteTemplate(string resourcePath, string json)
    {
        var file = Path.Combine(ContentRoot, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public void Dispose() => _folder.Dispose();
}
