namespace Engine.Paths;

/// <summary>What a distance past either end of a path means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Start over: an open path jumps back to its start, a closed one simply goes round.</summary>
    Loop,

    /// <summary>Turn back at each end and travel the path the other way (ping-pong).</summary>
    Reverse,

    /// <summary>Stay on the end point.</summary>
    Stop,
}
