namespace Engine.Ropes;

/// <summary>
/// Which colliders a rope particle touches. <see cref="Category"/> (0…15) is the particle's own
/// group; <see cref="Mask"/> has one bit for each physics layer 0…15 the particle may touch
/// (layers 16 and up are left to the layer table alone). The rope's object layer and the
/// project's layer table have the first say; the mask can only narrow it.
/// </summary>
public readonly record struct RopeCollisionFilter(int Category, int Mask)
{
    /// <summary>Category 0, every layer: packed 0xFFFF0001.</summary>
    public static readonly RopeCollisionFilter Everything = new(0, 0xFFFF);

    /// <summary>The 32-bit form: the mask in the high 16 bits, the category's bit in the low 16.</summary>
    public uint Packed => ((uint)(Mask & 0xFFFF) << 16) | (1u << (Category & 15));

    /// <summary>From the 32-bit form; the lowest category bit set names the category.</summary>
    public static RopeCollisionFilter FromPacked(uint packed)
    {
        var categories = packed & 0xFFFF;
        var category = categories == 0 ? 0 : System.Numerics.BitOperations.TrailingZeroCount(categories);
        return new RopeCollisionFilter(category, (int)(packed >> 16));
    }

    /// <summary>True when a particle with this filter may touch a collider on <paramref name="layer"/>.</summary>
    public bool Touches(int layer) => layer >= 16 || (Mask & (1 << layer)) != 0;
}
