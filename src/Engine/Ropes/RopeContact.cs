using System.Numerics;

namespace Engine.Ropes;

/// <summary>
/// A rope particle near a collider at the end of a solver step.
/// <see cref="Distance"/> is between the particle's surface and the collider's (world units;
/// about 0 while they touch, negative while they overlap); <see cref="ColliderIndex"/> names the
/// collider in the solver's <see cref="RopeColliderRegistry"/>.
/// </summary>
public readonly record struct RopeContact(int Particle, int ColliderIndex, float Distance, Vector2 Point, Vector2 Normal);
