namespace Levels;

/// <summary>A level named by its chunk templates directly (authored levels lists).</summary>
public sealed class ChunkedLevelInfo
{
    public Prefab<LassoChunk>? lassoChunk;
    public Prefab<BorderChunk>? borderChunk;
}
