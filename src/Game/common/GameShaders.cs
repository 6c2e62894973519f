using Engine.Content;
using Engine.Rendering;

namespace Common;

/// <summary>The game's own shaders (sources in content/Finish/Shaders, built into the game assembly).</summary>
public static class GameShaders
{
    /// <summary>Lit body that is filled from the bottom up to "_FillAmount" (0 … 1 of the mesh height) with "_FillColor".</summary>
    public static readonly Shader Cup = new("cup", BlendMode.Opaque, 2000,
        [("_LightColor", Color4.White), ("_SpecularColor", new Color4(0.5f, 0.5f, 0.5f, 1f)), ("_FillColor", new Color4(1f, 0.85f, 0.3f, 1f))],
        [("_Glossiness", 0.7f), ("_FillAmount", 0f)],
        typeof(GameShaders).Assembly);

    /// <summary>Lets the material files of <paramref name="content"/> name the game's shaders ("shader": "Cup").</summary>
    public static void Register(ContentLibrary content) => content.Shaders.Register("Cup", Cup);
}
