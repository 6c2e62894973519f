using Engine.Diagnostics;
using Services.Orvex;

namespace Data.Configs;

/// <summary>
/// The levels list of the remote settings (<c>levelsConfig</c>), with the built-in one-level list
/// (lasso "L1", border "B1") as default. A list that parses but holds no entries, or has no
/// "levels" member, cannot produce a level: it is an error line and the default list too.
/// </summary>
public sealed class LevelsConfigEntry : JsonConfigEntry<LevelsConfig>
{
    public static readonly LevelsConfig DefaultValue = new() { levels = [LevelConfig.Create("L1", "B1")] };

    /// <summary>The list the publisher's remote settings hold.</summary>
    public LevelsConfigEntry(OrvexSdk sdk)
        : this(() => GetLevelsConfigJson(sdk))
    {
    }

    public LevelsConfigEntry(Func<string?> getJson)
        : base(DefaultValue, getJson)
    {
    }

    public static string? GetLevelsConfigJson(OrvexSdk sdk) => sdk.GetGameConfig().levelsConfig;

    public override LevelsConfig GetValue()
    {
        var value = base.GetValue();
        if (value.levels is null || value.levels.Length == 0)
        {
            Log.Error("Levels list has no levels. Fallback to the default levels list");
            return DefaultCopy();
        }
        // A null entry reads as an entry with neither part; the levels manager falls back for it.
        for (var i = 0; i < value.levels.Length; i++)
            value.levels[i] ??= new LevelConfig();
        return value;
    }
}
