using Engine.Scenes;

namespace Mechanics;

/// <summary>Destroys its own object <see cref="DestroyIn"/> seconds (scaled game time) after it starts; for one-shot effects.</summary>
public sealed class AutoDestroyIn : Component
{
    public float DestroyIn = 1f;

    protected override void Start() => Destroy(GameObject, DestroyIn);
}
