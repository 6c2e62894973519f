using Engine.Rendering;

namespace Balls;

/// <summary>The look a level's balls take: big balls show <see cref="Material"/>, small balls a random variant of <see cref="Group"/>.</summary>
public sealed record BallMaterial(Material Material, BallMaterialGroup Group);
