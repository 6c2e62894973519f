using Engine.Scenes;

namespace Balls;

/// <summary>A one-shot burst effect that removes its object once its particles have faded.</summary>
public sealed class SplashEffect : Component
{
    /// <summary>Seconds of scaled game time the effect lives.</summary>
    public float lifetime = 1f;

    protected override void Start() => Destroy(GameObject, lifetime);
}
