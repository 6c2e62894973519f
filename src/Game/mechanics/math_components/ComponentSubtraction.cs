using Balls;
using Common;
using Engine.Physics;
using Engine.Scenes;
using Finish;

namespace Mechanics.MathComponents;

/// <summary>
/// A gate labelled "-" + <see cref="value"/>: it swallows that many small balls, counting its
/// label down, and then switches its object off for the rest of the level.
/// </summary>
public sealed class ComponentSubtraction : Component
{
    public int value = 2;
    public CollisionDetector? collisionDetector;
    public CupCounterText? label;

    private IMechanismOwner? _owner;

    protected override void Awake()
    {
        RefreshLabel();
        collisionDetector?.SetTriggerListeners(OnZoneEnter, null);
        DisableIfDone();
    }

    public void RefreshLabel()
    {
        if (label != null)
            label.text = "-" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Switches the gate off once it has swallowed its count (or was authored with none).</summary>
    public void DisableIfDone()
    {
        if (value <= 0)
            GameObject.SetActive(false);
    }

    private void OnZoneEnter(Collider2D other)
    {
        // Several balls can enter in one physics step; those after the last one the gate takes pass.
        if (value <= 0 || !BallLayersUtil.HasBallLayer(other.GameObject))
            return;
        var ball = other.GameObject.GetComponent<SmallBall>();
        if (ball == null)
            return;
        var manager = (_owner ??= MechanismOwner.Of(this))?.GetBallsManager();
        if (manager == null)
            return;
        manager.DestroyBall(ball);
        value--;
        RefreshLabel();
        DisableIfDone();
    }
}
