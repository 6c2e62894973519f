using System.Numerics;
using Raylib_cs;

namespace Engine.Input;

/// <summary>The window's mouse (left button) or, where raylib reports touches, the first touch point.</summary>
public sealed class RaylibPointerDevice : IPointerDevice
{
    public bool Sample(out bool held, out Vector2 position)
    {
        held = false;
        position = default;
        if (!Raylib.IsWindowReady())
            return false;
        // On desktop raylib mirrors the left button as touch point 0; a real touch screen reports
        // points with the mouse button up, so both are read.
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            held = true;
            position = Raylib.GetMousePosition();
        }
        else if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            position = Raylib.GetTouchPosition(0);
        }
        else
            position = Raylib.GetMousePosition();
        return true;
    }
}
