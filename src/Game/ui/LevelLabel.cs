using System.Globalization;
using Core;
using Data;
using Engine.Hosting;

namespace UI;

/// <summary>The level label shown during play and on both result screens.</summary>
public static class LevelLabel
{
    public const string Prefix = "关卡";

    /// <summary>"关卡" immediately followed by the display number, in plain decimal.</summary>
    public static string Format(int displayNumber) => Prefix + displayNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The label for the attempt being played on <paramref name="host"/> (the stored level before the first frame).</summary>
    public static string Current(EngineHost host) =>
        Format(GameManager.Of(host)?.GetSessionData()?.GetLevelDisplayNumber() ?? GameData.Of(host).GetCurrentLevelIndex() + 1);
}
