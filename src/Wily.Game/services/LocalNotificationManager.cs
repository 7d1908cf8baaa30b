using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The local notification service of the desktop: pending notifications are kept in notifications.json in the
/// user's data folder (in memory when there is none), and each is shown through the host once it is due, when
/// the game starts and while it runs. A due notification is taken out of the file before it is shown, so it is
/// shown at most once, also across a crash or a restart. Of several overdue notifications of one group only the
/// newest is shown. The desktop has no launch intent, so the app is never "opened from a notification".
/// </summary>
public sealed class LocalNotificationManager : Component, ILocalNotificationService
{
    /// <summary>The longest sleep between two looks at the schedule (the clock may jump while the machine sleeps).</summary>
    public const double CheckEverySeconds = 60;

    List<LocalNotification> pending = new();
    IReadOnlyList<NotificationChannel> channels = Array.Empty<NotificationChannel>();
    int nextId = 1;
    bool loaded;
    // Not yet on disk; and changed since a write was last tried (a failed write is tried again at the next
    // change, pause or quit, never every frame).
    bool dirty, changedSinceTry;
    string? path;

    /// <summary>The schedule file; null while the schedule is kept in memory.</summary>
    public string? FilePath { get { EnsureLoaded(); return path; } }

    public bool PendingLost { get; private set; }
    public IReadOnlyList<LocalNotification> Pending { get { EnsureLoaded(); return pending; } }
    public IReadOnlyList<NotificationChannel> Channels => channels;

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var folder = Runtime.Prefs?.Folder;
        if (folder == null) return;
        path = Path.Combine(folder, NotificationScheduleFile.FileName);
        pending = NotificationScheduleFile.Read(path, out nextId, out var problem);
        if (problem == null) return;
        PendingLost = true;
        if (problem == "is missing") Log.Info($"Notifications: no {path} yet; nothing is pending.");
        else Log.Error($"Notifications: {path} {problem}; starting with nothing pending.");
    }

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        EnsureLoaded();
        this.channels = channels?.ToArray() ?? Array.Empty<NotificationChannel>();
        DeliverDue();
    }

    public LocalNotification? CreateNotification() => new();

    public int ScheduleNotification(LocalNotification notification)
    {
        EnsureLoaded();
        if (notification == null) return 0;
        // Nothing on a desktop would show a notification whose time has passed; it is not kept.
        if (notification.DeliveryTime <= Runtime.Host.Now)
        {
            Log.Debug($"Notifications: '{notification.Title}' at {notification.DeliveryTime:s} has already passed; not kept.");
            return 0;
        }
        if (nextId == int.MaxValue) RenumberPending();
        notification.Id = nextId++;
        int at = pending.FindIndex(p => NotificationScheduleFile.ByTime(p, notification) > 0);
        pending.Insert(at < 0 ? pending.Count : at, notification);
        Changed();
        return notification.Id;
    }

    public void CancelAllNotifications()
    {
        EnsureLoaded();
        pending.Clear();
        // Written even when nothing was pending: an empty schedule on disk is a planned one, not a lost one.
        Changed();
    }

    public void CancelNotification(int id)
    {
        EnsureLoaded();
        if (pending.RemoveAll(p => p.Id == id) > 0) Changed();
    }

    public LocalNotification? GetLastNotificationIntent() => null;

    // A shown desktop notification is the desktop's to dismiss; the game keeps no handle on it.
    public void CancelAllDisplayedNotifications() { }

    void Changed() => dirty = changedSinceTry = true;

    public void Flush()
    {
        changedSinceTry = false;
        if (!dirty) return;
        if (path == null || NotificationScheduleFile.Save(path, pending, nextId)) dirty = false;
    }

    /// <summary>
    /// The ids ran out (the last one is next): the pending notifications take the ids from 1 on, in time order,
    /// instead of the count wrapping round to ids the file would refuse.
    /// </summary>
    void RenumberPending()
    {
        int id = 1;
        foreach (var n in pending) n.Id = id++;
        nextId = id;
        Log.Error($"Notifications: the ids reached {int.MaxValue}; the {pending.Count} pending notification(s) were numbered again from 1.");
    }

    /// <summary>
    /// Shows what is due now and takes it out of the schedule (the file is written before anything is shown).
    /// Of the due notifications of one group only the newest is shown; the older ones are dropped.
    /// </summary>
    public void DeliverDue()
    {
        EnsureLoaded();
        var now = Runtime.Host.Now;
        var due = pending.Where(p => p.DeliveryTime <= now).ToList();
        if (due.Count == 0) return;
        pending.RemoveAll(due.Contains);
        Changed();
        Flush();
        var shown = due.GroupBy(n => n.Group).Select(g => g.MaxBy(n => (n.DeliveryTime, n.Id))!).ToList();
        shown.Sort(NotificationScheduleFile.ByTime);
        if (shown.Count < due.Count)
            Log.Info($"Notifications: {due.Count - shown.Count} overdue notification(s) dropped; the newest of each kind is shown.");
        foreach (var n in shown) Show(n);
    }

    void Show(LocalNotification n)
    {
        string title = NotificationText.Plain(Localised(n.Title), NotificationText.TitleLength);
        string body = NotificationText.Plain(Localised(n.Body), NotificationText.BodyLength);
        bool handedOver = false;
        try { handedOver = Runtime.Host.ShowNotification(title, body, string.IsNullOrEmpty(n.LargeIcon) ? n.SmallIcon : n.LargeIcon); }
        catch (Exception e) { Log.Error($"Notifications: showing '{title}' failed: {e.Message}"); }
        Runtime.Events.Record("notification", ("id", n.Id), ("title", title), ("body", body), ("shown", handedOver));
    }

    /// <summary>A key of the interface text table in the language in force; any other text as it stands.</summary>
    static string Localised(string text)
    {
        var texts = LocalisationSystem.Instance?.dicLocalizeOfSystem;
        return texts != null && !string.IsNullOrEmpty(text) && texts.TryGetValue(text, out var found) && !string.IsNullOrEmpty(found) ? found : text;
    }

    /// <summary>Seconds until the next due notification, at most <see cref="CheckEverySeconds"/>, at least one.</summary>
    double SecondsToNextCheck()
    {
        if (pending.Count == 0) return CheckEverySeconds;
        var wait = (pending[0].DeliveryTime - Runtime.Host.Now).TotalSeconds;
        return Math.Clamp(wait, 1, CheckEverySeconds);
    }

    protected override void Start() => StartRoutine(IDeliverDue());

    // Sleeps on a timed wait between looks, so a still game wakes only for it.
    IEnumerable<Wait> IDeliverDue()
    {
        while (true)
        {
            DeliverDue();
            yield return Wait.ForRealSeconds((float)SecondsToNextCheck());
        }
    }

    // Changes made during a frame go to disk together at its end.
    protected override void LateUpdate()
    {
        if (changedSinceTry) Flush();
    }

    protected override void OnApplicationPause(bool paused) { if (paused && changedSinceTry) Flush(); }
    protected override void OnApplicationQuit() => Flush();
    protected override void OnDestroy() => Flush();
}
