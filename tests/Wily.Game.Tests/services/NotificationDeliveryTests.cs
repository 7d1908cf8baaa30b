/*
 * Checks when reminders are shown, that none is shown twice, and what stays in the schedule. Most
 * tests run a NotificationRig, whose clock moves by Sleep; opening a second rig on the same folder
 * plays the part of restarting the game at a later time. The others use the local service alone,
 * the whole game through a GameHarness, or just the config and the text table. Expected
 * translations come from CsvRow, which reads the table directly.
 */
using Wily.Engine;

namespace Wily.Game.Tests.services;

public class NotificationDeliveryTests
{
    static DateTime At(int y, int mo, int d, int h, int mi = 0) => new(y, mo, d, h, mi, 0, DateTimeKind.Local);

    [Fact]
    public void A_reminder_is_shown_once_when_due_while_the_game_sleeps_on_a_still_frame_and_leaves_the_file()
    {
        var dir = NotificationRig.Folder();
        // At 11:00 on the 30th four daily reminders are left in the month: noon and evening on the
        // 30th and on the 31st.
        using var g = new NotificationRig(At(2026, 1, 30, 11, 0), dir);
        Assert.Empty(g.host.Notifications);
        g.rt.Step(0.25);
        // Nothing moves: the frame is still, and the next wake-up is the next look at the schedule.
        Assert.False(g.rt.FrameChanged);
        // The host may sleep this long, so the upper bound limits how late a reminder can be
        // noticed.
        Assert.InRange(g.rt.SecondsToNextTimer, 1, LocalNotificationManager.CheckEverySeconds);
        g.Sleep(55 * 60);
        Assert.Empty(g.host.Notifications);
        // 55 minutes have passed; five more and a second bring the clock just past 12:00.
        g.Sleep(5 * 60 + 1);
        Assert.Equal(("noti_noon_title", "noti_noon_body", "applications-games"), Assert.Single(g.host.Notifications));
        Assert.Equal(new[] { "daily_evening 30 21:00", "daily_noon 31 12:00", "daily_evening 31 21:00" }, g.PendingTimes);
        // The file must agree with the list in memory, or a restart would bring the shown reminder
        // back.
        Assert.Equal(3, NotificationScheduleFile.Read(g.SchedulePath(dir), out _, out _).Count);
        g.Sleep(60);
        g.Sleep(60);
        Assert.Single(g.host.Notifications);
        Assert.Equal(true, Assert.Single(g.delivered)["shown"]);
    }

    [Fact]
    public void Nothing_is_shown_twice_across_a_restart()
    {
        var dir = NotificationRig.Folder();
        using (var g = new NotificationRig(At(2026, 1, 31, 11, 59), dir))
        {
            // Saved so that the next rig on this folder starts from what this one stored.
            g.rt.Prefs!.Save();
            // 11:59 plus 90 seconds is 12:00:30, just after the noon reminder is due.
            g.Sleep(90);
            Assert.Single(g.host.Notifications);
        }
        using (var g = new NotificationRig(At(2026, 1, 31, 12, 30), dir))
        {
            Assert.Empty(g.host.Notifications);
            Assert.Equal(new[] { "daily_evening 31 21:00" }, g.PendingTimes);
        }
        // The evening reminder fell due at 21:00 while no game was running, so it is shown at the
        // start.
        using (var g = new NotificationRig(At(2026, 1, 31, 21, 30), dir))
            Assert.Equal("noti_evening_title", Assert.Single(g.host.Notifications).Title);
        using (var g = new NotificationRig(At(2026, 1, 31, 22, 0), dir))
            Assert.Empty(g.host.Notifications);
    }

    [Fact]
    public void Of_overdue_reminders_found_at_start_only_the_newest_of_each_kind_is_shown()
    {
        var dir = NotificationRig.Folder();
        using (var g = new NotificationRig(At(2026, 1, 20, 9, 0), dir))
        {
            // Pausing twice must still end in a single come-back reminder being shown.
            g.rt.SetPaused(true);
            g.rt.SetPaused(false);
            g.rt.SetPaused(true);
            g.rt.Prefs!.Save();
        }
        // Five days later: the 20th to the 24th passed, with come-back reminders on the 23rd.
        using (var g = new NotificationRig(At(2026, 1, 25, 10, 0), dir))
        {
            var shown = g.delivered.Select(d => d["title"]).ToArray();
            // Ten daily reminders are overdue, noon and evening on five days, but just the pair of
            // the 24th is shown. The order follows the delivery times, so the come-back reminder
            // of the 23rd is first.
            Assert.Equal(new object?[] { "noti_comeback_title", "noti_noon_title", "noti_evening_title" }, shown);
            Assert.Equal(At(2026, 1, 25, 12), g.service.Pending[0].DeliveryTime);
            Assert.DoesNotContain(g.service.Pending, n => n.Group == "come_back");
        }
    }

    [Fact]
    public void Without_a_data_folder_the_schedule_lives_in_memory_and_the_desktop_has_no_launch_intent()
    {
        SingletonRegistry.ResetAll();
        var rt = new Runtime(new HeadlessHostServices()) { Prefs = Preferences.InMemory() };
        var service = new Node("S").AddComponent<LocalNotificationManager>();
        service.Initialize(Array.Empty<NotificationChannel>());
        Assert.Null(service.FilePath);
        Assert.False(service.PendingLost);
        // A result other than 0 means the reminder was kept; 0 means it was refused.
        Assert.NotEqual(0, service.ScheduleNotification(new LocalNotification { DeliveryTime = rt.Host.Now.AddHours(1) }));
        // A time that has passed is not kept.
        Assert.Equal(0, service.ScheduleNotification(new LocalNotification { DeliveryTime = rt.Host.Now.AddSeconds(-1) }));
        service.Flush();
        // Just the reminder an hour ahead is left, and flushing without a file does not lose it.
        Assert.Single(service.Pending);
        Assert.Null(service.GetLastNotificationIntent());
        SingletonRegistry.ResetAll();
    }

    [Fact]
    public void The_game_plans_its_month_at_start_and_shows_a_due_reminder_in_the_language_in_force()
    {
        var dir = NotificationRig.Folder();
        // Written before the game starts, as if left by an earlier run. Both entries are overdue
        // at the harness's 09:00 on the 5th. The first holds text keys, the second plain words.
        NotificationScheduleFile.Save(Path.Combine(dir, NotificationScheduleFile.FileName), new[]
        {
            new LocalNotification { Id = 1, Title = "noti_comeback_title", Body = "noti_comeback_body", Group = "come_back", DeliveryTime = At(2026, 1, 4, 21) },
            new LocalNotification { Id = 2, Title = "Plain words", Body = "shown as they stand", Group = "other", DeliveryTime = At(2026, 1, 5, 8) },
        }, 3);
        NotificationRig.SeedPrefs(dir, p => p.SetInt(DataKey.CurrentLanguage, (int)CountryCode.INDIA));
        using var g = new GameHarness(dir).Started();
        var hindi = CsvRow("noti_comeback_title", CountryCode.INDIA);
        // Keys are translated when the reminder is shown, in the language set by then. Text
        // without a table entry passes through unchanged, and a check below makes sure no
        // missing-text error is logged for it.
        Assert.Equal(new[] { (hindi, CsvRow("noti_comeback_body", CountryCode.INDIA)), ("Plain words", "shown as they stand") },
            g.host.Notifications.Select(n => (n.Title, n.Body)));
        Assert.True(g.Has("notification", "title", hindi));
        // The host's clock starts on Monday 5 January at 09:00: both reminders on the 5th to the 31st.
        var pending = NotificationManager.Instance!.Service.Pending;
        // 27 days with two reminders each make 54.
        Assert.Equal(54, pending.Count);
        Assert.Equal("{\"month\":1,\"year\":2026}", g.rt.Prefs!.GetString(DataKey.Noti));
        Assert.DoesNotContain(g.Errors, e => e.Contains("Missing localize"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Every_notification_text_of_the_config_is_in_all_four_languages()
    {
        var store = ContentStore.Locate();
        SingletonRegistry.ResetAll();
        _ = new Runtime { Content = store };
        var config = ConfigAssets.Load<NotificationConfig>(store, "config/notifications.json")!;
        Assert.Equal(new[] { NotiType.DAILY_12_AM, NotiType.DAILY_9_PM, NotiType.OFFLINE_3_DAY }, config.dataList.Select(d => d.NotiType));
        // Goes through the whole enum, so a newly added country code fails here until its texts
        // exist.
        foreach (var code in Enum.GetValues<CountryCode>())
            foreach (var d in config.dataList)
                foreach (var key in new[] { d.Title, d.Content })
                    Assert.False(string.IsNullOrWhiteSpace(CsvRow(key, code)), $"{code} lacks {key}");
    }

    /// <summary>
    /// The column is found by the enum member's name. A missing key gives an empty string, so the
    /// language test fails with its own message and not with an exception.
    /// </summary>
    static string CsvRow(string key, CountryCode code)
    {
        var store = ContentStore.Locate();
        var loader = new CSVLoader(new TextAsset("text/system.csv", store.ReadText("text/system.csv")));
        return loader.GetDictionaryValues(code.ToString()).GetValueOrDefault(key) ?? "";
    }
}
