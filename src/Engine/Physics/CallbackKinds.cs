/*
 * Tests a component against the callback interfaces and packs the answers into one int, which
 * Collider2D.Handlers merges over an object's components and caches.
 */
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Bit flags of the contact callback interfaces a component implements.</summary>
internal static class CallbackKinds
{
    /// <summary>
    /// Values are separate powers of two so masks combine with OR: collision enter plus trigger
    /// exit is 1 | 32 = 33.
    /// </summary>
    public const int CollisionEnter = 1;
    public const int CollisionStay = 2;
    public const int CollisionExit = 4;
    public const int TriggerEnter = 8;
    public const int TriggerStay = 16;
    public const int TriggerExit = 32;

    public static int Of(Component c)
    {
        var mask = 0;
        if (c is ICollisionEnter2D)
            mask |= CollisionEnter;
        if (c is ICollisionStay2D)
            mask |= CollisionStay;
        if (c is ICollisionExit2D)
            mask |= CollisionExit;
        if (c is ITriggerEnter2D)
            mask |= TriggerEnter;
        if (c is ITriggerStay2D)
            mask |= TriggerStay;
        if (c is ITriggerExit2D)
            mask |= TriggerExit;
        return mask;
    }
}
