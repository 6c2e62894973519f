using Engine.Diagnostics;
using Engine.Scenes;

namespace Levels;

/// <summary>A whole level authored as one object; <see cref="Validate"/> finds its two chunks among its children.</summary>
public sealed class ChunkedLevelTemplate : Component
{
    public LassoChunk? lassoChunk;
    public BorderChunk? borderChunk;

    public void Validate()
    {
        Log.Info("ChunkedLevelTemplate validation started...");
        var lassos = GetComponentsInChildren<LassoChunk>(includeInactive: true);
        if (lassos.Count == 1)
            lassoChunk = lassos[0];
        else
            Log.Error("There must be only one LassoChunk");
        var borders = GetComponentsInChildren<BorderChunk>(includeInactive: true);
        if (borders.Count == 1)
            borderChunk = borders[0];
        else
            Log.Error("There must be only one BorderChunk");
    }
}
