namespace Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start values and play forwards again.</summary>
    Restart,

    /// <summary>Play backwards to the start, then forwards again (back and forth).</summary>
    Yoyo,
}
