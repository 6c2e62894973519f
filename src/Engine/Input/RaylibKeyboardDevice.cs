using Raylib_cs;

namespace Engine.Input;

/// <summary>The window's keyboard. The game decides what Esc does, so raylib's own quit on Esc is switched off.</summary>
public sealed class RaylibKeyboardDevice : IKeyboardDevice
{
    public RaylibKeyboardDevice()
    {
        if (Raylib.IsWindowReady())
            Raylib.SetExitKey(KeyboardKey.Null);
    }

    public bool IsDown(Key key) => Raylib.IsWindowReady() && Raylib.IsKeyDown((KeyboardKey)(int)key);
}
