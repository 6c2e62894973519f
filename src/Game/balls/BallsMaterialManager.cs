using Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Balls;

/// <summary>
/// Picks the level's colour scheme from the level index. Schemes are authored as material groups,
/// or as colour lists (the resource at <see cref="colorSchemesPath"/>) that tint copies of
/// <see cref="ballMaterial"/>'s "_LightColor".
/// </summary>
public sealed class BallsMaterialManager : Component
{
    public BallMaterialGroup[] materialGroups = [];

    /// <summary>Base material the colour schemes tint, used when no groups are authored.</summary>
    public Material? ballMaterial;

    /// <summary>Resource holding the colour schemes.</summary>
    public string colorSchemesPath = "Configuration/ColorSchemes";

    /// <summary>Resource holding the schemes used when the player chose the colour-blind-safe palette.</summary>
    public string colorBlindSchemesPath = "Configuration/ColorBlindSchemes";

    protected override void Awake()
    {
        if (materialGroups.Length > 0)
            return;
        ballMaterial ??= DefaultBallMaterial();
        var colorBlind = Data.GameData.Of(Host).GetSettings().IsColorBlindPalette();
        var path = colorBlind ? colorBlindSchemesPath : colorSchemesPath;
        var schemes = Host.Content.LoadJson<ColorSchemes>(path)?.schemes ?? [];
        if (schemes.Length == 0)
            Log.Error("No ball colour schemes at path " + path);
        else
            materialGroups = BuildGroups(ballMaterial, schemes);
    }

    /// <summary>The look of the current level: scheme index mod schemes, variant index mod variants.</summary>
    public BallMaterial ObtainBallMaterial()
    {
        var i = GameManager.Of(Host)?.GetSessionData()?.GetLevelIndex() ?? 0;
        return ObtainBallMaterial(i);
    }

    public BallMaterial ObtainBallMaterial(int levelIndex)
    {
        if (materialGroups.Length == 0)
            throw new InvalidOperationException($"{nameof(BallsMaterialManager)} on '{Name}' has no material groups.");
        var i = Math.Max(0, levelIndex);
        var group = materialGroups[i % materialGroups.Length];
        var material = group.materialVariants[i % group.materialVariants.Length];
        return new BallMaterial(material, group);
    }

    /// <summary>The glossy ball material the schemes tint when the scene names none.</summary>
    public static Material DefaultBallMaterial() => new(Shader.SphereImpostor, "Ball");

    /// <summary>One group per scheme, one tinted copy of <paramref name="baseMaterial"/> per colour.</summary>
    public static BallMaterialGroup[] BuildGroups(Material baseMaterial, ColorScheme[] schemes)
    {
        var groups = new BallMaterialGroup[schemes.Length];
        for (var g = 0; g < schemes.Length; g++)
        {
            var colors = schemes[g].variants;
            var variants = new Material[colors.Length];
            for (var v = 0; v < colors.Length; v++)
            {
                if (!Color4.TryParseHex(colors[v], out var color))
                    throw new FormatException($"Colour scheme '{schemes[g].name}' has a colour '{colors[v]}' that is not #RRGGBB.");
                var m = new Material(baseMaterial) { Name = $"{baseMaterial.Name} {schemes[g].name} {v}" };
                m.SetColor(ShaderProperty.LightColor, color);
                variants[v] = m;
            }
            groups[g] = new BallMaterialGroup { materialVariants = variants };
        }
        return groups;
    }
}
