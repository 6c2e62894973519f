using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Mechanics;

/// <summary>
/// A button pressed once, by the first ball or marked object that hits it: its cap sinks, it takes
/// its pressed look and tells each receiver once; then it switches itself off, so later contacts,
/// even in the same callback round, press nothing. Layout: a child "ButtonObject", the cap.
/// It has no press sound: sound is switched off in this game.
/// </summary>
public sealed class PhysicButton : Component, ICollisionEnter2D
{
    public const string ButtonObjectName = "ButtonObject";

    /// <summary>Local y of the cap once pressed.</summary>
    public const float PressedCapY = -1f;

    public PhysicButtonDownTrigger[] physicButtonDownTriggers = [];

    public MeshRenderer? buttonRenderer;

    /// <summary>The pressed look.</summary>
    public Material? usedMat;

    private Transform? _buttonTransform;
    private bool _isContact;

    public bool IsPressed => _isContact;

    protected override void Awake() => _buttonTransform = Transform.Find(ButtonObjectName);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (_isContact || !IsActiveAndEnabled || !ButtonPress.Presses(collision))
            return;
        Press();
    }

    public void Press()
    {
        if (_isContact)
            return;
        _isContact = true;
        if (buttonRenderer != null && usedMat is not null)
            buttonRenderer.SharedMaterial = usedMat;
        _buttonTransform?.LocalMoveYTo(PressedCapY, 0.2f).SetTarget(_buttonTransform);
        foreach (var receiver in physicButtonDownTriggers)
            if (receiver != null)
                receiver.OnButtonDown();
        Enabled = false;
    }
}
