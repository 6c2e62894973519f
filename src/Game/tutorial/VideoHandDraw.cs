using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Tutorial;

/// <summary>Pins its object to the pointer's screen position every frame (for screen recordings of a hand).</summary>
public sealed class VideoHandDraw : Component
{
    protected override void Update()
    {
        var p = PointerInput.Of(Host).Position;
        Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }
}
