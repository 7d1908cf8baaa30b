using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Plans the local reminders: at creation, once per calendar month, one at 12:00 and one at 21:00 on every
/// remaining day of the month (the month is remembered under "Noti"); each time the app is paused, two come-back
/// reminders three days later at 12:00 and 21:00. Texts, icons and channels come from <see cref="data"/>; the
/// scheduling itself is the local notification service's (<see cref="manager"/>).
/// </summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public NotificationConfig? data;
    public LocalNotificationManager? manager;
    public bool isInited;
    public string channelId = "default_channel";
    public ScheduleNotificationProfile? schedule;
    public int target12am = 12;
    public int target9pm = 21;
    public int currentDay, currentMonth, currentYear;
    public DateTime dateValue;

    ILocalNotificationService? service;

    /// <summary>The service the manager schedules with: <see cref="manager"/>, else the one on this node (made when missing).</summary>
    public ILocalNotificationService Service
    {
        get
        {
            if (service != null) return service;
            manager ??= Node.GetComponent<LocalNotificationManager>() ?? Node.AddComponent<LocalNotificationManager>();
            return service = manager;
        }
        set => service = value;
    }

    protected override void OnInit()
    {
        var today = Runtime.Host.Now;
        currentDay = today.Day;
        currentMonth = today.Month;
        currentYear = today.Year;
        if (!isInited) OnInitChannelNoti();
        I_OnInit();
    }

    /// <summary>One channel per config entry, in list order; the service is initialised with them.</summary>
    public void OnInitChannelNoti()
    {
        var channels = new List<NotificationChannel>();
        if (data?.dataList != null)
            foreach (var d in data.dataList)
                if (d != null) channels.Add(new NotificationChannel(d.channelID, d.channelName, d.channelDes));
        try { Service.Initialize(channels); }
        catch (Exception e) { Log.Error("Notifications: the service did not initialise: " + e.Message); }
        isInited = true;
    }

    /// <summary>Plans the month unless it was planned already (a readable "Noti" of this month or a later one).</summary>
    public void I_OnInit()
    {
        var text = Runtime.Prefs?.GetString(DataKey.Noti, "") ?? "";
        if (string.IsNullOrEmpty(text))
        {
            schedule = null;
            ScheduleNotification();
        }
        else
        {
            schedule = ParseProfile(text);
            if (schedule == null || schedule.year < currentYear || (schedule.year == currentYear && schedule.month < currentMonth))
                ScheduleNotification();
            else if (Service.PendingLost)
            {
                Log.Warning("Notifications: this month's reminders were planned but their schedule is gone; planning them again.");
                ScheduleNotification();
            }
        }
        if (Service.GetLastNotificationIntent() != null) Service.CancelAllDisplayedNotifications();
    }

    /// <summary>The profile in <paramref name="text"/>; null (logged) when it is not one.</summary>
    public static ScheduleNotificationProfile? ParseProfile(string text)
    {
        try
        {
            var p = JsonRecord.FromJson<ScheduleNotificationProfile>(text);
            if (p.month is >= 1 and <= 12 && p.year is >= 1 and <= 9999) return p;
            Log.Error($"Notifications: the stored profile '{text}' holds no month of a year; planning again.");
        }
        catch (Exception e) { Log.Error($"Notifications: the stored profile '{text}' does not read ({e.Message}); planning again."); }
        return null;
    }

    public void ScheduleNotification()
    {
        if (!isInited) OnInitChannelNoti();
        StartRoutine(NotificationSchedule());
    }

    /// <summary>Cancels everything pending, then plans both daily reminders from today to the month's end.</summary>
    public IEnumerable<Wait> NotificationSchedule()
    {
        Service.CancelAllNotifications();
        int hour = Runtime.Host.Now.Hour;
        int last = DateTime.DaysInMonth(currentYear, currentMonth);
        schedule = new ScheduleNotificationProfile(currentMonth, currentYear);
        ScheduleNotiSaveData();
        for (int d = currentDay; d <= last; d++)
        {
            dateValue = new DateTime(currentYear, currentMonth, d, 0, 0, 0, DateTimeKind.Local);
            var noon = d == currentDay && hour > 11 ? NotiType.NONE : NotiType.DAILY_12_AM;
            SetUpNoti12amAnd9pm(noon, NotiType.DAILY_9_PM, false);
        }
        Service.Flush();
        yield return Wait.NextFrame;
    }

    public void SetUpNoti12amAnd9pm(NotiType type12, NotiType type9, bool isNexMonth)
    {
        if (type12 != NotiType.NONE) SendNotification(type12, FireTime(target12am, isNexMonth));
        SendNotification(type9, FireTime(target9pm, isNexMonth));
    }

    /// <summary>The day of <see cref="dateValue"/> (a month later when <paramref name="isNexMonth"/>) at <paramref name="hourTarget"/>:00:00, local time.</summary>
    public DateTime FireTime(int hourTarget, bool isNexMonth)
    {
        var time = Runtime.Host.Now;
        if (isNexMonth) time = time.AddMonths(1);
        time = time.AddDays(dateValue.Day - currentDay);
        // The whole time of day goes, fractions of a second too, so the reminder is due on the hour.
        return DateTime.SpecifyKind(time.Date, DateTimeKind.Local).AddHours(hourTarget);
    }

    public void ScheduleNotiSaveData()
    {
        if (schedule == null) return;
        Runtime.Prefs?.SetString(DataKey.Noti, JsonRecord.ToJson(schedule));
    }

    /// <summary>The config entry of <paramref name="notiType"/>, due at <paramref name="fireTime"/>; nothing for a type without one.</summary>
    public void SendNotification(NotiType notiType, DateTime fireTime)
    {
        try
        {
            var entry = data?.FindByType(notiType);
            if (entry == null) return;
            SendNotification(entry.title, entry.content, fireTime, null, false, entry.channelID, entry.smallIconName, entry.largeIconName);
        }
        catch (Exception e) { Log.Error($"Notifications: {notiType} at {fireTime:s} could not be scheduled: {e.Message}"); }
    }

    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber, bool reschedule,
        string channelId, string smallIcon, string largeIcon)
    {
        var n = Service.CreateNotification();
        if (n == null) return;
        n.Title = title ?? "";
        n.Body = body ?? "";
        n.Group = string.IsNullOrEmpty(channelId) ? this.channelId : channelId;
        n.DeliveryTime = deliveryTime;
        n.SmallIcon = smallIcon ?? "";
        n.LargeIcon = largeIcon ?? "";
        if (badgeNumber is { } badge) n.BadgeNumber = badge;
        Service.ScheduleNotification(n);
    }

    public void CancelPendingNotificationItem(LocalNotification item)
    {
        if (item != null) Service.CancelNotification(item.Id);
    }

    /// <summary>Each pause adds two come-back reminders, three days on at 12:00 and 21:00; nothing on resume.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        var day = Runtime.Host.Now.AddDays(3).Date;
        SendNotification(NotiType.OFFLINE_3_DAY, DateTime.SpecifyKind(day, DateTimeKind.Local).AddHours(12));
        SendNotification(NotiType.OFFLINE_3_DAY, DateTime.SpecifyKind(day, DateTimeKind.Local).AddHours(21));
        try { Service.Flush(); } catch (Exception e) { Log.Error("Notifications: " + e.Message); }
    }
}
