using Engine.Scenes;
using Finish;

namespace Levels;

/// <summary>Root of a border chunk: the scenery of a level's second part, with its anchors, mechanisms and cup.</summary>
public sealed class BorderChunk : Component
{
    /// <summary>World units; authored for the designers, not read by the game.</summary>
    public float height;

    /// <summary>Side the balls enter from; chooses the connector and the ball groups of a skipped first part.</summary>
    public BorderChunkInput input = BorderChunkInput.Center;

    /// <summary>Side the balls leave by; authored only (the chunk carries its own finish).</summary>
    public BorderChunkOutput output = BorderChunkOutput.Center;

    public FinishTrigger? finishTrigger;

    /// <summary>Lines the player may draw; the game allows at least one.</summary>
    public int linesCount = 1;

    public FinishTrigger? GetFinishTrigger() => finishTrigger;

    public int GetLinesAmount() => linesCount;
}
