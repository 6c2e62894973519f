/*
 * Holds compile-time strings in two groups, event names and parameter names; the compiler copies
 * each value into the code that uses it, so a changed value reaches another assembly only when
 * that is rebuilt.
 */
namespace Analytics;

/// <summary>The analytics vocabulary; no back end sends these names today (the publisher SDK names its own events).</summary>
public static class AnalyticsConstants
{
    public const string EVENT_NAME_FIRST_OPEN = "first_open";
    public const string EVENT_NAME_LEVEL_START = "level_start";
    public const string EVENT_NAME_LEVEL_COMPLETE = "level_complete";
    public const string EVENT_NAME_LEVEL_RESTART = "level_restart";
    public const string EVENT_NAME_LEVEL_FAIL = "level_fail";
    /// <summary>
    /// Here int_ stands for interstitial, not integer; unlike the rewarded pair below it has no
    /// complete name, just as AnalyticsService reports only an interstitial's start.
    /// </summary>
    public const string EVENT_NAME_INTERSTITIAL_START = "int_start";
    public const string EVENT_NAME_REWARDED_START = "rew_start";
    public const string EVENT_NAME_REWARDED_COMPLETE = "rew_complete";
    public const string PARAM_LEVEL_NUMBER = "level_num";
    public const string PARAM_CURRENT_CONFIG_VERSION = "current_config_version";
    public const string PARAM_INITIAL_CONFIG_VERSION = "initial_config_version";
    public const string PARAM_PLACEMENT_ID = "placement_id";
    public const string PARAM_MOVE_COUNT = "move_count";
    public const string PARAM_USED_BOOSTER_COUNT = "used_booster_count";
}
