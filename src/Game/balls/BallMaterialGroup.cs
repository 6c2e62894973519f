using Engine.Rendering;

namespace Balls;

/// <summary>One colour scheme of balls: its material variants (at least one).</summary>
public sealed class BallMaterialGroup
{
    public Material[] materialVariants = [];
}
