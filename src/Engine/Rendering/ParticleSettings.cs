namespace Engine.Rendering;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public MinMax(float constant) : this(constant, constant)
    {
    }

    public static implicit operator MinMax(float constant) => new(constant);

    public float Evaluate(Random random) => Min + (Max - Min) * random.NextSingle();
}

/// <summary>A colour drawn between two colours (per channel, one random blend); equal for a constant.</summary>
public readonly record struct MinMaxColor(Color4 Min, Color4 Max)
{
    public MinMaxColor(Color4 constant) : this(constant, constant)
    {
    }

    public static implicit operator MinMaxColor(Color4 constant) => new(constant);

    public Color4 Evaluate(Random random) => Color4.LerpUnclamped(Min, Max, random.NextSingle());
}

/// <summary>
/// <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle, repeated <see cref="Cycles"/> times
/// <see cref="Interval"/> seconds apart (a cycle count below 1, as an authored burst that leaves it out gets, fires once).
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

/// <summary>Where new particles start and which way they fly (along the object's +z for cone and circle).</summary>
public enum ParticleShape
{
    /// <summary>From the centre, outwards in every direction.</summary>
    Sphere,

    /// <summary>From the centre, in a cone of <see cref="ParticleSystem.ShapeAngle"/> around +z.</summary>
    Cone,

    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> in the xy plane, outwards in that plane.</summary>
    Circle,

    /// <summary>From the centre, along +z.</summary>
    Point,
}

/// <summary>Local particles move with their object; world particles stay where they were emitted.</summary>
public enum SimulationSpace
{
    Local,
    World,
}
