namespace Engine.Input;

/// <summary>The keys the game reads; the values are raylib's key codes.</summary>
public enum Key
{
    Escape = 256,
    Enter = 257,
    Space = 32,
    R = 82,
    Y = 89,
    N = 78,
    F1 = 290,
    P = 80,
    F = 70,
    F11 = 300,
}
