namespace Data.Configs;

/// <summary>The levels list in play order: <c>{"levels": [{"lasso": "L1", "border": "B1"}, …]}</c>.</summary>
public sealed class LevelsConfig
{
    public LevelConfig[] levels = [];
}
