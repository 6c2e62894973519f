using Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Balls;

/// <summary>
/// Picks the level's colour scheme from the level index. Schemes are authored as material groups, or
/// as colour lists (<see cref="colorSchemes"/>) that tint copies of <see cref="ballMaterial"/>.
/// </summary>
public sealed class BallsMaterialManager : Component
{
    public BallMaterialGroup[] materialGroups = [];

    /// <summary>Base material the colour schemes tint (its "_LightColor"), when no groups are authored.</summary>
    public Material? ballMaterial;

    /// <summary>The colour schemes, each a list of variant colours (red, green, blue, alpha in 0 … 1).</summary>
    public ColorScheme[] colorSchemes = [];

    protected override void Awake()
    {
        if (materialGroups.Length == 0 && ballMaterial is not null && colorSchemes.Length > 0)
            materialGroups = BuildGroups(ballMaterial, colorSchemes);
    }

    /// <summary>The look of the current level: scheme index mod schemes, variant index mod variants.</summary>
    public BallMaterial ObtainBallMaterial()
    {
        var i = GameManager.Instance?.GetSessionData()?.GetLevelIndex() ?? 0;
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

    public static BallMaterialGroup[] BuildGroups(Material baseMaterial, ColorScheme[] schemes)
    {
        var groups = new BallMaterialGroup[schemes.Length];
        for (var g = 0; g < schemes.Length; g++)
        {
            var colors = schemes[g].variants;
            var variants = new Material[colors.Length];
            for (var v = 0; v < colors.Length; v++)
            {
                var m = new Material(baseMaterial) { Name = $"{baseMaterial.Name} {schemes[g].name} {v}" };
                m.SetColor(ShaderProperty.LightColor, colors[v]);
                variants[v] = m;
            }
            groups[g] = new BallMaterialGroup { materialVariants = variants };
        }
        return groups;
    }
}

/// <summary>A named colour scheme: the colours of its material variants.</summary>
public sealed class ColorScheme
{
    public string name = "";
    public Color4[] variants = [];
}
