using Raylib_cs;

namespace Engine.Input;

/// <summary>The window's keyboard.</summary>
public sealed class RaylibKeyboardDevice : IKeyboardDevice
{
    public bool IsDown(Key key) => Raylib.IsWindowReady() && Raylib.IsKeyDown((KeyboardKey)(int)key);
}
