using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Named analytics events. Until an analytics service is wired in, every event is only recorded as an
/// "analytics" automation event with its parameters.
/// </summary>
public static class AnalyticsManager
{
    public static void LogEvent(string name, params (string Key, string Value)[] parameters)
    {
        if (!Runtime.HasCurrent) return;
        var dict = new Dictionary<string, string>();
        foreach (var (k, v) in parameters) dict[k] = v;
        Runtime.Current.Events.Record("analytics", ("name", name), ("parameters", dict));
    }

    public static void LogEventEndgame(string mode, string level) => LogEvent("end_game", ("mode", mode), ("level", level));
    public static void LogEventPassedStageOnFirstDay(DateTime firstTime, string mode, string level) =>
        LogEvent("passed_stage_first_day", ("mode", mode), ("level", level), ("first_time", firstTime.ToString("o")));
    public static void LogEventCheckPoint(string level) => LogEvent("checkpoint", ("level", level));
    public static void SetUserproperties(string level) => LogEvent("user_property", ("level", level));
    public static void LogEventLevelPlay(string level, string mode) => LogEvent("level_play", ("level", level), ("mode", mode));
    public static void LogEventTimePlayPerLevel(string mode, string level, int seconds) =>
        LogEvent("time_play_per_level", ("mode", mode), ("level", level), ("seconds", seconds.ToString()));
}
