using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Turns game moments into named analytics events. Every event is also recorded as an "analytics" automation
/// event with its parameters.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    public void LogEvent(string evName, string param, string value) => Record(evName, (param, value));

    public void LogAdsEvent(string eventName, string placement, string error)
    {
        if (string.IsNullOrEmpty(error)) Record(eventName, ("placement", placement));
        else Record(eventName, ("placement", placement), ("error", error));
    }

    public void LogEventEndgame(string gameMode, string level) => LogEvent(gameMode + "_level_completed", "Levels", level);
    public void LogEventPassedStageOnFirstDay(DateTime startTimePlay, string gameMode, string level) =>
        LogEvent(gameMode + "_PASSED_LEVEL_ON_FIRST_DAY", "Levels", level);
    public void LogEventCheckPoint(string level) => Record("complete_level_" + level);
    public void SetUserproperties(string level) => Record("user_property", ("level", level));
    public void LogEventLevelPlay(string Level, string gameMode) => LogEvent(gameMode + "_level_play", "Levels", Level);
    public void LogEventTimePlayPerLevel(string gameMode, string level, int seconds) =>
        LogEvent(gameMode + "_TIME_PLAY_PER_LEVEL", "Levels", "Level " + level + " times " + seconds);

    static void Record(string name, params (string Key, string Value)[] parameters)
    {
        if (!Runtime.HasCurrent) return;
        var dict = new Dictionary<string, string>();
        foreach (var (k, v) in parameters) dict[k] = v;
        Runtime.Current.Events.Record("analytics", ("name", name), ("parameters", dict));
    }
}
