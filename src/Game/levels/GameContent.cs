using Common;
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;

namespace Levels;

/// <summary>
/// Teaches a content library the game's component types and their templates
/// (<see cref="TypedTemplate{T}"/>), the game's shaders and the physics layer names before any template of the game is read.
/// </summary>
public static class GameContent
{
    public static void Register(ContentLibrary content)
    {
        content.Types.Register(typeof(Component).Assembly);
        content.Types.Register(typeof(GameContent).Assembly);
        TypedTemplates.RegisterAll(content);
        GameShaders.Register(content);
        if (content.LayerResolver is null)
            PhysicsLayers.Read(content);
    }

    /// <summary>Registers the host's content and gives the host the layer table of that content, for its scenes' worlds.</summary>
    public static void Register(EngineHost host)
    {
        Register(host.Content);
        host.Services.GetOrAdd(() => PhysicsLayers.Read(host.Content));
    }
}
