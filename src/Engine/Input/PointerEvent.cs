using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One pointer event. Positions are window pixels with the origin at the window's top-left
/// corner, x to the right, y downwards — the same space raylib reports the mouse in.
/// </summary>
/// <param name="Delta">Movement since the previous event of this press (zero for Down).</param>
/// <param name="PressPosition">Where the current press went down.</param>
public readonly record struct PointerEvent(PointerEventType Type, Vector2 Position, Vector2 Delta, Vector2 PressPosition);
