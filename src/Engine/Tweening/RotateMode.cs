namespace Engine.Tweening;

/// <summary>How a rotation tween to Euler angles travels.</summary>
public enum RotateMode
{
    /// <summary>The shorter way round to the end orientation (turns of 360° or more collapse).</summary>
    Shortest,

    /// <summary>
    /// Each angle runs as a plain number from its start value to the end value, so a spin to
    /// (0, 540, 0) from (0, 180, 0) makes a full turn. Start angles are read in 0..360.
    /// </summary>
    FullAngles,
}
