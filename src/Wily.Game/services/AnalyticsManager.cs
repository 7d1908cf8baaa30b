using System.Globalization;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Turns game moments into named analytics events and hands them to the analytics service. Every call is
/// fire-and-forget: a failure is logged and the game never sees it. Every event and user property is also
/// recorded as an "analytics" automation event with its parameters.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>Where the user's data folder keeps the analytics files.</summary>
    public const string FolderName = "analytics";

    /// <summary>The service; null when analytics to file is off (no data folder).</summary>
    public IAnalyticsSdk? Sdk { get; set; }

    protected override void OnInit()
    {
        base.OnInit();
        var folder = Runtime.Prefs?.Folder;
        if (folder == null)
        {
            Log.Info("Analytics to file is off: there is no data folder (preferences in memory).");
            Runtime.Events.Record("analytics_off", ("reason", "no data folder"));
            return;
        }
        var rt = Runtime;
        Sdk = new LocalAnalyticsProvider(Path.Combine(folder, FolderName), () => rt.Host.Now);
    }

    public void LogEventLevelPlay(string level, string gameMode) => LogEvent(gameMode + AnalyticsEvent.LEVEL_PLAY, "Levels", level);

    public void LogEventEndgame(string gameMode, string level) => LogEvent(gameMode + AnalyticsEvent.LEVEL_COMPLETED, "Levels", level);

    /// <summary>Sent when <paramref name="startTimePlay"/> is today, or was never recorded (year 2020 or earlier).</summary>
    public void LogEventPassedStageOnFirstDay(DateTime startTimePlay, string gameMode, string level)
    {
        try
        {
            if (startTimePlay.Year > 2020 && startTimePlay.Date != Runtime.Host.Now.Date) return;
        }
        catch (Exception e) { Fail("first-day check", e); return; }
        LogEvent(gameMode + AnalyticsEvent.PASSED_LEVEL_ON_FIRST_DAY, "Levels", level);
    }

    public void LogEventTimePlayPerLevel(string gameMode, string level, int seconds) =>
        LogEvent(gameMode + AnalyticsEvent.TIME_PLAY_PER_LEVEL, "Levels", "Level " + level + " times " + seconds.ToString(CultureInfo.InvariantCulture));

    public void LogEventCheckPoint(string level)
    {
        var name = AnalyticsEvent.COMPLETE_LEVEL + level;
        Send(name, () => Sdk?.LogEvent(name));
    }

    /// <summary>The value is in seconds, whatever the name says.</summary>
    public void LogEventTotalMinutesInFirstSection(int minutes) =>
        LogEvent(AnalyticsEvent.TOTAL_SECONDS_IN_FIRST_SECTION, "SECONDS", minutes.ToString(CultureInfo.InvariantCulture));

    public void LogEventClickFeatureInGame(string featureName) => LogEvent(AnalyticsEvent.FEATURES_CLICKED, "Features", featureName);

    public void LogAdsEvent(string eventName, string placement, string error)
    {
        if (string.IsNullOrEmpty(error)) LogEvent(eventName, "placement", placement);
        else
        {
            var list = new[] { new KeyValuePair<string, string>("placement", placement), new KeyValuePair<string, string>("error", error) };
            Send(eventName, () => Sdk?.LogEvent(eventName, list), ("placement", placement), ("error", error));
        }
    }

    public void LogEvent(string evName, string param, string value) =>
        Send(evName, () => Sdk?.LogEvent(evName, param, value), (param, value));

    public void SetUserproperties(string level)
    {
        try
        {
            Record("user_property", ("level", level));
            Sdk?.SetUserProperty("level", level);
        }
        catch (Exception e) { Fail("user property level", e); }
    }

    /// <summary>
    /// The first time ever the app goes to the background: remembers when (under "FirstTimeStart", in the text
    /// form <see cref="DataManager"/> reads back) and reports how long this first run had lasted.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        try
        {
            var data = DataManager.Instance;
            if (data == null || data.firstTimeOnTheGame.Year > 2020) return;
            var now = Runtime.Host.Now;
            data.firstTimeOnTheGame = now;
            if (Runtime.Prefs is { } prefs)
            {
                prefs.SetString(DataKey.FirstTimeStart, now.ToString(CultureInfo.CurrentCulture));
                // The data blocks were saved a moment ago; the app may not come back to save this.
                prefs.Save();
            }
            int seconds = (int)Math.Floor((now - data.timeStart).TotalSeconds);
            LogEventTotalMinutesInFirstSection(seconds);
        }
        catch (Exception e) { Fail("first pause", e); }
    }

    protected override void OnApplicationQuit() => Shutdown();
    protected override void OnDestroy() => Shutdown();

    void Shutdown()
    {
        try { (Sdk as IDisposable)?.Dispose(); }
        catch (Exception e) { Fail("shutdown", e); }
    }

    void Send(string name, Action toSdk, params (string Key, string Value)[] parameters)
    {
        try
        {
            Record(name, parameters);
            toSdk();
        }
        catch (Exception e) { Fail(name, e); }
    }

    static void Fail(string what, Exception e) => Log.Error($"Analytics: {what} failed: {e.Message}");

    static void Record(string name, params (string Key, string Value)[] parameters)
    {
        if (!Runtime.HasCurrent || !Runtime.Current.Events.IsRecording) return;
        var dict = new Dictionary<string, string>();
        foreach (var (k, v) in parameters) dict[k] = v;
        Runtime.Current.Events.Record("analytics", ("name", name), ("parameters", dict));
    }
}
