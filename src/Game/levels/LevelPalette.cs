using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Levels;

/// <summary>One calm scheme for a level's scenery: the background and the walls, as #RRGGBB.</summary>
public sealed class Palette
{
    public string name = "";
    public string background = "#DDF2E9";
    public string walls = "#86C7B0";
}

/// <summary>The palettes resource: a list the levels take in turn.</summary>
public sealed class Palettes
{
    public Palette[] palettes = [];
}

/// <summary>
/// Colours each level's scenery from a small set of pastel palettes, chosen from the level index the
/// way the ball colour schemes are: the camera's background, and every wall of the level (renderers
/// drawing <see cref="wallMaterial"/>) gets a copy of it in the palette's wall colour. The shared
/// wall material itself is left as authored.
/// </summary>
public sealed class LevelPalette : Component
{
    public string palettesPath = "Configuration/Palettes";

    /// <summary>The material the chunks' walls are authored with.</summary>
    public Material? wallMaterial;

    public Engine.Rendering.Camera? cam;

    private Palette[]? _palettes;

    public IReadOnlyList<Palette> All => _palettes ??= Load();

    /// <summary>The palette of the level at <paramref name="levelIndex"/>: index mod palettes; null when there are none.</summary>
    public Palette? For(int levelIndex) => All.Count == 0 ? null : All[Math.Max(0, levelIndex) % All.Count];

    /// <summary>Colours the camera's background and the walls under <paramref name="level"/>.</summary>
    public void Apply(Component level, int levelIndex)
    {
        if (For(levelIndex) is not { } palette)
            return;
        if (cam != null && Color4.TryParseHex(palette.background, out var background))
            cam!.BackgroundColor = background;
        if (wallMaterial is null || !Color4.TryParseHex(palette.walls, out var walls))
            return;
        var painted = new Material(wallMaterial) { Name = $"{wallMaterial.Name} {palette.name}" };
        painted.SetColor(ShaderProperty.LightColor, walls);
        foreach (var renderer in level.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (ReferenceEquals(renderer.SharedMaterial, wallMaterial))
                renderer.SharedMaterial = painted;
    }

    private Palette[] Load()
    {
        var list = Host.Content.LoadJson<Palettes>(palettesPath)?.palettes ?? [];
        if (list.Length == 0)
            Log.Error("No level palettes at path " + palettesPath);
        foreach (var p in list)
            if (!Color4.TryParseHex(p.background, out _) || !Color4.TryParseHex(p.walls, out _))
                Log.Error($"Level palette '{p.name}' has a colour that is not #RRGGBB");
        return list;
    }
}
