namespace Data.Configs;

/// <summary>One entry of the levels list: the resource names of its lasso and border chunks.</summary>
public sealed class LevelConfig
{
    /// <summary>Lasso chunk under "Levels/Chunked/Lasso/"; empty or missing: no lasso part.</summary>
    public string? lasso = "";

    /// <summary>Border chunk under "Levels/Chunked/Border/"; empty or missing: no border part.</summary>
    public string? border = "";

    public static LevelConfig Create(string lassoPath, string borderPath) => new() { lasso = lassoPath, border = borderPath };

    public bool HasLasso() => !string.IsNullOrEmpty(lasso);

    public bool HasBorder() => !string.IsNullOrEmpty(border);
}
