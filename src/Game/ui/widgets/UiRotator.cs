using Engine.Scenes;

namespace Common.UI;

/// <summary>Turns its object clockwise about its own z axis on real time (a loading spinner keeps turning in a paused game).</summary>
public sealed class UiRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 2f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = e.Z - speed * Time.UnscaledDeltaTime };
    }
}
