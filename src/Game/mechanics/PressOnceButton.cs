using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Mechanics;

/// <summary>
/// A button pressed once, by the first ball or marked object that hits it (or by <see cref="Press"/>):
/// it tells its listeners, takes its pressed look, sinks its moving part to <see cref="PhysicButton.PressedCapY"/>
/// and switches itself off, so later contacts, even in the same callback round, press nothing.
/// It has no press sound: sound is switched off in this game.
/// </summary>
public abstract class PressOnceButton : Component, ICollisionEnter2D
{
    /// <summary>The pressed look.</summary>
    public Material? usedMat;

    private bool _isContact;

    public bool IsPressed => _isContact;

    /// <summary>The renderer that takes the pressed look.</summary>
    protected abstract MeshRenderer? PressedLookRenderer { get; }

    /// <summary>The part that sinks when pressed.</summary>
    protected abstract Transform? SinkingPart { get; }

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
        OnPressed();
        var look = PressedLookRenderer;
        if (look != null && usedMat is not null)
            look.SharedMaterial = usedMat;
        var part = SinkingPart;
        part?.LocalMoveYTo(PhysicButton.PressedCapY, 0.2f).SetTarget(part);
        Enabled = false;
    }

    /// <summary>Tells the button's listeners, once.</summary>
    protected abstract void OnPressed();
}
