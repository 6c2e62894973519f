using Engine.Rendering;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// The older button still placed in some levels: pressed once like <see cref="PhysicButton"/>, but
/// the whole object sinks, and its bars listen to <see cref="OnButtonPressed"/> themselves.
/// </summary>
public sealed class PressButtonObsolete : PressOnceButton
{
    public event Action? OnButtonPressed;

    public MeshRenderer? renderer;

    protected override MeshRenderer? PressedLookRenderer => renderer;

    protected override Transform? SinkingPart => Transform;

    protected override void OnPressed() => OnButtonPressed?.Invoke();
}
