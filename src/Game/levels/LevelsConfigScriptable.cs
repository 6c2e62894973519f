namespace Levels;

/// <summary>An authored levels list naming chunk templates directly; an alternative to the remote list.</summary>
public sealed class LevelsConfigScriptable
{
    public ChunkedLevelInfo[] levels = [];
}
