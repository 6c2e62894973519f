namespace Engine.Ropes;

/// <summary>Particles of a generated blueprint that came from one named control point (indices into the blueprint's particles).</summary>
public sealed class RopeParticleGroup(string name, IReadOnlyList<int> particleIndices)
{
    public string Name { get; } = name;

    public IReadOnlyList<int> ParticleIndices { get; } = particleIndices;

    public override string ToString() => $"group '{Name}' ({ParticleIndices.Count} particles)";
}
