using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Mechanics;

/// <summary>
/// The older button still placed in some levels: the whole object sinks when pressed, and its
/// bars listen to <see cref="OnButtonPressed"/> themselves. Pressed once, by the same rule as
/// <see cref="PhysicButton"/>; no sound (sound is switched off in this game).
/// </summary>
public sealed class PressButtonObsolete : Component, ICollisionEnter2D
{
    public event Action? OnButtonPressed;

    public MeshRenderer? renderer;

    public Material? usedMat;

    private bool _isContact;

    public bool IsPressed => _isContact;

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
        OnButtonPressed?.Invoke();
        if (renderer != null && usedMat is not null)
            renderer.SharedMaterial = usedMat;
        Transform.LocalMoveYTo(PhysicButton.PressedCapY, 0.2f).SetTarget(Transform);
        Enabled = false;
    }
}
