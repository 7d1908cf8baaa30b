using Wily.Engine;

namespace Wily.Game.Tests.services;

/// <summary>
/// The notification manager and its local service alone on a manual clock that starts at <c>start</c>, with the
/// authored config, preferences and schedule file in one folder (kept across rigs to restart the game).
/// </summary>
sealed class NotificationRig : IDisposable
{
    public readonly Runtime rt;
    public readonly HeadlessHostServices host;
    public readonly NotificationManager manager;
    public readonly LocalNotificationManager service;
    public readonly List<string> errors = new();
    public readonly List<IReadOnlyDictionary<string, object?>> delivered = new();
    readonly ErrorSink sink;

    public const string Progress = "{\"key\":7,\"currentMainLevel\":12}";

    public NotificationRig(DateTime start, string folder, NotificationConfig? config = null)
    {
        SingletonRegistry.ResetAll();
        Log.Enabled = true;
        host = new HeadlessHostServices { Start = DateTime.SpecifyKind(start, DateTimeKind.Local) };
        rt = new Runtime(host);
        host.Elapsed = () => rt.Time.unscaledTimeAsDouble;
        rt.Content = ContentStore.Locate();
        rt.Prefs = Preferences.Open(folder);
        rt.Events.Listen((t, f) => { if (t == "notification") delivered.Add(f); });
        sink = new ErrorSink(errors);
        Log.AddSink(sink);
        var node = new Node("NotificationManager");
        node.SetActive(false);
        service = node.AddComponent<LocalNotificationManager>();
        manager = node.AddComponent<NotificationManager>();
        manager.data = config ?? ConfigAssets.Load<NotificationConfig>(rt.Content, "config/notifications.json");
        manager.manager = service;
        node.SetActive(true);
        rt.Step(0.25);
    }

    static readonly List<string> folders = new();

    /// <summary>A fresh data folder, removed when the test run ends.</summary>
    public static string Folder()
    {
        var dir = Directory.CreateTempSubdirectory("wily-noti").FullName;
        lock (folders)
        {
            if (folders.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => { lock (folders) foreach (var f in folders) try { Directory.Delete(f, true); } catch (IOException) { } };
            folders.Add(dir);
        }
        return dir;
    }

    /// <summary>Writes the preferences as the game does at a save moment; the schedule file is written by itself.</summary>
    public static void SeedPrefs(string folder, Action<Preferences> seed)
    {
        var p = Preferences.Open(folder);
        seed(p);
        p.Save();
    }

    public string SchedulePath(string folder) => Path.Combine(folder, NotificationScheduleFile.FileName);

    /// <summary>The pending reminders as "group dd HH:mm", earliest first.</summary>
    public string[] PendingTimes => service.Pending.Select(n => $"{n.Group} {n.DeliveryTime:dd HH:mm}").ToArray();

    /// <summary>Lets <paramref name="seconds"/> pass as a host sleeping on a still frame does, then steps one frame.</summary>
    public void Sleep(double seconds)
    {
        rt.PassIdleTime(seconds);
        rt.Step(0.25);
    }

    public void Dispose()
    {
        rt.Quit();
        Log.RemoveSink(sink);
        SingletonRegistry.ResetAll();
    }

    sealed class ErrorSink(List<string> errors) : ILogSink
    {
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) lock (errors) errors.Add(message); }
    }
}
