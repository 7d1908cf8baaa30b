namespace Wily.Game;

/// <summary>
/// The local notification service: keeps the app's pending notifications and shows each at its delivery time,
/// also while the game is not running where the platform can. Main thread only.
/// </summary>
public interface ILocalNotificationService
{
    /// <summary>Registers the channels; pending notifications that fell due meanwhile are delivered here.</summary>
    void Initialize(IReadOnlyList<NotificationChannel> channels);
    /// <summary>A new, empty notification to fill in and schedule; null when the service cannot make one.</summary>
    LocalNotification? CreateNotification();
    /// <summary>Keeps the notification until its delivery time; returns its id (0 when it was not kept).</summary>
    int ScheduleNotification(LocalNotification notification);
    /// <summary>Removes every pending notification of the app.</summary>
    void CancelAllNotifications();
    /// <summary>Removes the pending notification with this id, if there is one.</summary>
    void CancelNotification(int id);
    /// <summary>The notification the player tapped to open the app; null when the app was opened otherwise.</summary>
    LocalNotification? GetLastNotificationIntent();
    /// <summary>Removes the app's notifications from the tray.</summary>
    void CancelAllDisplayedNotifications();
    /// <summary>
    /// True when the pending notifications could not be read back (no schedule, or a broken one): whatever was
    /// planned before is gone and should be planned again.
    /// </summary>
    bool PendingLost { get; }
    /// <summary>The pending notifications, earliest first.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }
    /// <summary>Writes what changed now (before the app may be suspended).</summary>
    void Flush();
}
