namespace GameDebug;

/// <summary>The looks a debug face can wear (the face's "sprites").</summary>
public enum SmileExpression
{
    Idle = 0,
    Happy = 1,
    Angry = 2,
    Final = 3,
}
