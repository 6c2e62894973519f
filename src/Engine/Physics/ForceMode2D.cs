namespace Engine.Physics;

/// <summary>
/// <see cref="Force"/> acts over the next step (newtons; the change of velocity scales with the
/// step length); <see cref="Impulse"/> changes the momentum at once (newton-seconds).
/// </summary>
public enum ForceMode2D
{
    Force = 0,
    Impulse = 1,
}
