using Engine.Rendering;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A button pressed once (see <see cref="PressOnceButton"/>): its cap sinks, it takes its pressed
/// look and tells each receiver once. Layout: a child "ButtonObject", the cap.
/// </summary>
public sealed class PhysicButton : PressOnceButton
{
    public const string ButtonObjectName = "ButtonObject";

    /// <summary>Local y of the cap once pressed.</summary>
    public const float PressedCapY = -1f;

    public PhysicButtonDownTrigger[] physicButtonDownTriggers = [];

    public MeshRenderer? buttonRenderer;

    private Transform? _buttonTransform;

    protected override MeshRenderer? PressedLookRenderer => buttonRenderer;

    protected override Transform? SinkingPart => _buttonTransform;

    protected override void Awake() => _buttonTransform = Transform.Find(ButtonObjectName);

    protected override void OnPressed()
    {
        foreach (var receiver in physicButtonDownTriggers)
            if (receiver != null)
                receiver.OnButtonDown();
    }
}
