namespace Engine.Ropes;

/// <summary>One structural element of a rope: two neighbouring particles (solver indices) and the distance kept between them.</summary>
public readonly record struct RopeElement(int ParticleA, int ParticleB, float RestLength);
