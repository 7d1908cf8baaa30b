using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests;

/// <summary>
/// The real game from content/, booted in-process on a manual clock at 1080 x 1920, with events recorded and
/// input injected through the automation script player.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const double Dt = 1.0 / 60;
    public readonly Runtime rt;
    public readonly HeadlessHostServices host = new();
    public readonly List<(string Type, IReadOnlyDictionary<string, object?> Fields, double Time)> events = new();
    readonly EventLogSink errors;
    readonly string prefsDir;
    readonly bool ownsPrefs;

    /// <param name="contentRoot">A content folder other than the repository's (a copy with faults put in).</param>
    /// <param name="recordEvents">False: nothing listens to the event log, as in a window, so what a frame costs is the game's alone.</param>
    /// <param name="pack">A level pack's folder offered besides those in the preferences folder (the --pack option).</param>
    public GameHarness(string? prefsDirectory = null, string? play = null, Action<Preferences>? seed = null, string? contentRoot = null,
        bool recordEvents = true, string? pack = null)
    {
        SingletonRegistry.ResetAll();
        Log.Enabled = true;
        ownsPrefs = prefsDirectory == null;
        prefsDir = prefsDirectory ?? Directory.CreateTempSubdirectory("wily-game").FullName;
        rt = new Runtime(host);
        host.Elapsed = () => rt.Time.unscaledTimeAsDouble;
        rt.Input.ScreenSize = new Vector2(1080, 1920);
        rt.Content = contentRoot != null ? new ContentStore(contentRoot) : ContentStore.Locate();
        rt.Prefs = Preferences.Open(prefsDir);
        seed?.Invoke(rt.Prefs);
        rt.Scenes.Source = new ContentSceneSource(rt.Content);
        if (recordEvents) rt.Events.Listen((t, f) => events.Add((t, f, rt.Time.unscaledTimeAsDouble)));
        errors = new EventLogSink(rt.Events);
        Log.AddSink(errors);
        AudioClips.ClearCache();
        GameEntry.Boot(rt, play, pack);
    }

    public string PrefsDirectory => prefsDir;

    public void Frames(int n) { for (int i = 0; i < n; i++) rt.Step(Dt); }
    public void Seconds(double s) => Frames((int)Math.Round(s / Dt));

    /// <summary>Steps until the condition holds (at most <paramref name="maxSeconds"/>); false when it never did.</summary>
    public bool Until(Func<bool> condition, double maxSeconds = 10)
    {
        int max = (int)(maxSeconds / Dt);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            rt.Step(Dt);
        }
        return condition();
    }

    /// <summary>Runs automation script lines (screen pixels, origin top left) as the headless host does.</summary>
    public void Play(string scriptText)
    {
        var script = AutomationScript.Parse(scriptText);
        var player = new ScriptPlayer(rt, script, Dt, _ => { });
        foreach (var _ in player.Frames()) rt.Step(Dt);
    }

    public void PlayFile(string contentPath) => Play(rt.Content!.ReadText(contentPath));

    public bool Has(string type, string? key = null, object? value = null) =>
        events.Any(e => e.Type == type && (key == null || Equals(e.Fields.GetValueOrDefault(key)?.ToString(), value?.ToString())));

    public double TimeOf(string type, string? key = null, object? value = null) =>
        events.First(e => e.Type == type && (key == null || Equals(e.Fields.GetValueOrDefault(key)?.ToString(), value?.ToString()))).Time;

    public IEnumerable<string> Errors => events.Where(e => e.Type == "log_error").Select(e => e.Fields["message"]?.ToString() ?? "");

    /// <summary>Boots, waits out the loading flow, and returns once the home screen is up and the loading scene gone.</summary>
    public GameHarness Started()
    {
        Assert.True(Until(() => rt.Scenes.GetSceneByName("Loading") == null && Has("screen_shown", "name", "ScreenHome"), 5));
        return this;
    }

    /// <summary>
    /// Boots straight into main level <paramref name="level"/> and steps <paramref name="settle"/> seconds more once it
    /// has loaded, so its props have cached their homes.
    /// </summary>
    public static GameHarness InMainLevel(int level, double loadLimit = 4, double settle = 0.3)
    {
        var g = new GameHarness(play: $"main:{level}");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", level), loadLimit));
        g.Seconds(settle);
        return g;
    }

    /// <summary>
    /// The game's catalogue from now on holds one more level (a fixture), beside the authored ones; the level
    /// manager and the progress both use it.
    /// </summary>
    public void AddLevel(GameMode mode, int level, Template template)
    {
        var catalogue = new LevelConfig { levels = [new LevelRecord { mode = mode, level = level, template = template }, .. LevelManager.Instance.levelConfig!.levels] };
        LevelManager.Instance.levelConfig = catalogue;
        DataManager.Game!.levelConfig = catalogue;
    }

    public void Dispose()
    {
        Log.RemoveSink(errors);
        SingletonRegistry.ResetAll();
        Log.Enabled = true;
        if (ownsPrefs) try { Directory.Delete(prefsDir, true); } catch (IOException) { }
    }
}
