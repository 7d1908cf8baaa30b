namespace Wily.Game;

/// <summary>
/// The month the daily reminders were last planned for, stored under "Noti" as {"month":M,"year":Y}.
/// </summary>
public sealed class ScheduleNotificationProfile
{
    public int month;
    public int year;

    public ScheduleNotificationProfile() { }

    public ScheduleNotificationProfile(int month, int year)
    {
        this.month = month;
        this.year = year;
    }
}
