namespace Engine.Input;

/// <summary>What the one finger did: touched down, moved while down (a drag), lifted.</summary>
public enum PointerEventType
{
    Down,
    Move,
    Up,
}
