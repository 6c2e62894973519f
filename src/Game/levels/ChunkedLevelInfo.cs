namespace Levels;

/// <summary>A level named by its chunk templates directly (authored levels lists).</summary>
public sealed class ChunkedLevelInfo
{
    public TypedTemplate<LassoChunk>? lassoChunk;
    public TypedTemplate<BorderChunk>? borderChunk;
}
