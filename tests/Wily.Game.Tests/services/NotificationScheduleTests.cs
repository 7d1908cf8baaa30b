/*
 * Checks how the notification manager plans a month of reminders and how that plan survives
 * restarts, pauses and damaged data. A test takes a temporary folder, seeds the stored profile or
 * the schedule file if it needs them, then builds a NotificationRig, whose constructor already
 * runs one frame, so the plan can be asserted straight away. Seeding therefore has to come before
 * the rig. Two stores decide the outcome together: the month and year under DataKey.Noti, and the
 * pending list in the schedule file. A restart is a second rig on the same folder, built after the
 * first is disposed because the rig resets global singletons.
 */
using Wily.Engine;

namespace Wily.Game.Tests.services;

public class NotificationScheduleTests
{
    /// <summary>
    /// The kind is Local to match the clock, which the rig also marks as Local.
    /// </summary>
    static DateTime At(int y, int mo, int d, int h, int mi = 0) => new(y, mo, d, h, mi, 0, DateTimeKind.Local);

    /// <summary>
    /// Each row holds the start time, the profile expected in the preferences afterwards, and the
    /// pending list as "group dd HH:mm" with the earliest first.
    /// </summary>
    public static TheoryData<DateTime, string, string[]> FirstStarts => new()
    {
        // The 30th of a 31-day month before noon: both reminders on both days.
        { At(2026, 1, 30, 10, 15), "{\"month\":1,\"year\":2026}",
            new[] { "daily_noon 30 12:00", "daily_evening 30 21:00", "daily_noon 31 12:00", "daily_evening 31 21:00" } },
        // After noon today's noon reminder is left out.
        { At(2026, 1, 30, 14, 0), "{\"month\":1,\"year\":2026}",
            new[] { "daily_evening 30 21:00", "daily_noon 31 12:00", "daily_evening 31 21:00" } },
        { At(2026, 1, 30, 11, 59), "{\"month\":1,\"year\":2026}",
            new[] { "daily_noon 30 12:00", "daily_evening 30 21:00", "daily_noon 31 12:00", "daily_evening 31 21:00" } },
        // Leap day: the month ends on the 29th.
        { At(2028, 2, 29, 9, 0), "{\"month\":2,\"year\":2028}", new[] { "daily_noon 29 12:00", "daily_evening 29 21:00" } },
        { At(2027, 2, 28, 9, 0), "{\"month\":2,\"year\":2027}", new[] { "daily_noon 28 12:00", "daily_evening 28 21:00" } },
        { At(2027, 2, 27, 13, 0), "{\"month\":2,\"year\":2027}",
            new[] { "daily_evening 27 21:00", "daily_noon 28 12:00", "daily_evening 28 21:00" } },
        // The year's last day plans nothing in the next year.
        { At(2026, 12, 31, 8, 0), "{\"month\":12,\"year\":2026}", new[] { "daily_noon 31 12:00", "daily_evening 31 21:00" } },
        // After 21:00 on the last day nothing is left to remind of; the month still counts as planned.
        { At(2026, 12, 31, 21, 30), "{\"month\":12,\"year\":2026}", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(FirstStarts))]
    public void A_first_start_plans_both_reminders_from_today_to_the_months_end(DateTime start, string profile, string[] expected)
    {
        // A new folder holds neither a profile nor a schedule, which is what makes this a first
        // start.
        var dir = NotificationRig.Folder();
        using var g = new NotificationRig(start, dir);
        Assert.Equal(expected, g.PendingTimes);
        // Compared as text, so the key order and the lack of spaces count too. The 21:30 row
        // expects the profile even though its list is empty.
        Assert.Equal(profile, g.rt.Prefs!.GetString(DataKey.Noti));
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.All(g.service.Pending, n => Assert.Equal(DateTimeKind.Local, n.DeliveryTime.Kind));
        // The plan is on disk by the end of the first frame.
        Assert.Equal(expected.Length, NotificationScheduleFile.Read(g.SchedulePath(dir), out _, out var problem).Count);
        Assert.Null(problem);
        Assert.Empty(g.errors);
    }

    [Fact]
    public void A_whole_month_is_two_reminders_a_day_on_the_hour_even_when_now_has_fractions_of_a_second()
    {
        // Starting 347 ms into 1 March leaves both of that day's reminders ahead, so 31 days times
        // 2 gives 62.
        using var g = new NotificationRig(At(2026, 3, 1, 0, 0).AddMilliseconds(347), NotificationRig.Folder());
        Assert.Equal(62, g.service.Pending.Count);
        // Subtracting the date and the whole hour leaves only minutes, seconds and fractions.
        // Times built by adding to the current moment would keep the 347 ms and fail here.
        Assert.All(g.service.Pending, n => Assert.Equal(TimeSpan.Zero, n.DeliveryTime - n.DeliveryTime.Date.AddHours(n.DeliveryTime.Hour)));
        Assert.Equal(At(2026, 3, 31, 21), g.service.Pending[^1].DeliveryTime);
    }

    /// <summary>A come-back reminder for a day in the month before, left from the last run.</summary>
    static void Leftover(string dir, DateTime when) =>
        NotificationScheduleFile.Save(Path.Combine(dir, NotificationScheduleFile.FileName), new[]
        {
            new LocalNotification { Id = 3, Title = "noti_comeback_title", Body = "noti_comeback_body", Group = "come_back", DeliveryTime = when },
        }, 4);

    [Fact]
    public void A_second_start_in_the_same_month_cancels_and_schedules_nothing()
    {
        // Both runs share this folder; the second finds the first one's profile and schedule in
        // it.
        var dir = NotificationRig.Folder();
        string[] planned;
        using (var g = new NotificationRig(At(2026, 1, 20, 9, 0), dir))
        {
            // Pausing on the 20th adds come-back reminders three days later, on the 23rd, so the
            // restart has more than the daily plan to preserve.
            g.rt.SetPaused(true);
            planned = g.PendingTimes;
            // The profile must be on disk before the second run, or that run would count as a
            // first start and plan again.
            g.rt.Prefs!.Save();
        }
        Assert.Contains("come_back 23 12:00", planned);
        // Two days later in the same month. The filter below compares the last eight characters,
        // "dd HH:mm"; they are zero-padded, so ordinal order is time order within one month.
        using (var g = new NotificationRig(At(2026, 1, 22, 9, 0), dir))
        {
            // The 20th's and 21st's reminders fell due meanwhile and were shown; the rest stays as it was.
            Assert.Equal(planned.Where(p => string.CompareOrdinal(p[^8..], "22 09:00") > 0), g.PendingTimes);
            // Four planned times lie before the 22nd at 09:00, noon and evening on two days, but
            // two notification events are expected.
            Assert.Equal(2, g.delivered.Count);
        }
    }

    [Fact]
    public void The_first_start_of_a_new_month_cancels_everything_pending_and_plans_from_that_day()
    {
        var dir = NotificationRig.Folder();
        // The profile names the month before the start date, which is what triggers the new plan.
        NotificationRig.SeedPrefs(dir, p => p.SetString(DataKey.Noti, "{\"month\":12,\"year\":2025}"));
        Leftover(dir, At(2026, 1, 31, 12));
        using var g = new NotificationRig(At(2026, 1, 29, 20, 0), dir);
        // The leftover for the 31st at 12:00 is still in the future, so its absence shows it was
        // cancelled rather than expired. Noon on the 29th is missing because the start is at
        // 20:00.
        Assert.Equal(new[] { "daily_evening 29 21:00", "daily_noon 30 12:00", "daily_evening 30 21:00", "daily_noon 31 12:00", "daily_evening 31 21:00" }, g.PendingTimes);
        Assert.Equal("{\"month\":1,\"year\":2026}", g.rt.Prefs!.GetString(DataKey.Noti));
    }

    /// <summary>
    /// The year outweighs the month: December 2025 is earlier than January 2026 although 12 is
    /// greater than 1, while January 2027 is later and is left alone. The second row also swaps the
    /// keys, so reading must not depend on their order.
    /// </summary>
    [Theory]
    [InlineData("{\"month\":1,\"year\":2026}", false)]
    [InlineData("{\"year\":2027,\"month\":1}", false)]
    [InlineData("{\"month\":12,\"year\":2025}", true)]
    [InlineData("{\"month\":3,\"year\":2025}", true)]
    public void Only_a_profile_of_an_earlier_month_plans_again(string profile, bool plansAgain)
    {
        var dir = NotificationRig.Folder();
        NotificationRig.SeedPrefs(dir, p => p.SetString(DataKey.Noti, profile));
        // Dated in February so that it is still ahead at the start and tells the two outcomes
        // apart: a new plan removes it, a kept schedule holds nothing else.
        Leftover(dir, At(2026, 2, 2, 12));
        using var g = new NotificationRig(At(2026, 1, 31, 20, 0), dir);
        Assert.Equal(plansAgain ? new[] { "daily_evening 31 21:00" } : new[] { "come_back 02 12:00" }, g.PendingTimes);
        // A profile that is kept stays exactly as stored, including its key order.
        Assert.Equal(plansAgain ? "{\"month\":1,\"year\":2026}" : profile, g.rt.Prefs!.GetString(DataKey.Noti));
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON that is not an object, months outside 1 to 12,
    /// and a month given as a word. The row "int" is a marker: the test stores an integer under the
    /// key instead of a string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"month\":13,\"year\":2026}")]
    [InlineData("{\"month\":0,\"year\":0}")]
    [InlineData("{\"month\":\"January\",\"year\":2026}")]
    [InlineData("null")]
    [InlineData("int")]
    public void A_profile_that_does_not_read_plans_again_and_leaves_the_progress_alone(string stored)
    {
        var dir = NotificationRig.Folder();
        NotificationRig.SeedPrefs(dir, p =>
        {
            if (stored == "int") p.SetInt(DataKey.Noti, 5); else p.SetString(DataKey.Noti, stored);
            // Progress sits in the same preferences under another key, so discarding a bad profile
            // must not clear the whole store.
            p.SetString(DataGame.DATA_SAVE_PREF, NotificationRig.Progress);
        });
        // Would show up in the pending list if the unreadable profile were taken as already
        // planned.
        Leftover(dir, At(2026, 1, 31, 12));
        using var g = new NotificationRig(At(2026, 1, 30, 10, 15), dir);
        Assert.Equal(new[] { "daily_noon 30 12:00", "daily_evening 30 21:00", "daily_noon 31 12:00", "daily_evening 31 21:00" }, g.PendingTimes);
        Assert.Equal("{\"month\":1,\"year\":2026}", g.rt.Prefs!.GetString(DataKey.Noti));
        Assert.Equal(NotificationRig.Progress, g.rt.Prefs.GetString(DataGame.DATA_SAVE_PREF));
        // The integer row is not required to log an error; for the others the log must mention the
        // stored profile.
        if (stored != "int") Assert.Contains(g.errors, e => e.Contains("stored profile"));
    }

    /// <summary>
    /// A null row writes no file at all; the others are written as they stand, from truncated JSON
    /// to valid JSON of the wrong shape.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"pending\":[{\"id\":1,")]
    [InlineData("[]")]
    [InlineData("{\"pending\":{\"id\":1}}")]
    [InlineData("\"pending\"")]
    public void A_missing_or_broken_schedule_file_plans_the_month_again(string? file)
    {
        var dir = NotificationRig.Folder();
        NotificationRig.SeedPrefs(dir, p =>
        {
            // The profile already names the current month, so by itself it would stop any
            // planning. The new plan can only come from the schedule file failing to load.
            p.SetString(DataKey.Noti, "{\"month\":1,\"year\":2026}");
            p.SetString(DataGame.DATA_SAVE_PREF, NotificationRig.Progress);
        });
        var path = Path.Combine(dir, NotificationScheduleFile.FileName);
        if (file != null) File.WriteAllText(path, file);
        using var g = new NotificationRig(At(2026, 1, 30, 14, 0), dir);
        Assert.Equal(new[] { "daily_evening 30 21:00", "daily_noon 31 12:00", "daily_evening 31 21:00" }, g.PendingTimes);
        Assert.Equal(NotificationRig.Progress, g.rt.Prefs!.GetString(DataGame.DATA_SAVE_PREF));
        // The file must be readable again, with the three reminders left after 14:00 on the 30th.
        Assert.Equal(3, NotificationScheduleFile.Read(path, out _, out var problem).Count);
        Assert.Null(problem);
        // An error naming the file is demanded only when the file had content.
        if (file is { Length: > 0 }) Assert.Contains(g.errors, e => e.Contains(NotificationScheduleFile.FileName));
    }

    [Fact]
    public void A_bad_entry_costs_only_itself()
    {
        var dir = NotificationRig.Folder();
        NotificationRig.SeedPrefs(dir, p => p.SetString(DataKey.Noti, "{\"month\":1,\"year\":2026}"));
        // Only the first entry is valid. The others fail on an unreadable time, an id given as
        // text, a title given as a number, and an id already used by the first.
        File.WriteAllText(Path.Combine(dir, NotificationScheduleFile.FileName), """
            {"nextId":9,"pending":[
              {"id":1,"title":"a","body":"b","group":"come_back","deliveryTime":"2026-01-31T12:00:00"},
              {"id":2,"title":"a","body":"b","group":"come_back","deliveryTime":"the 31st"},
              {"id":"3","title":"a","body":"b","group":"come_back","deliveryTime":"2026-01-31T21:00:00"},
              {"id":4,"title":5,"body":"b","group":"come_back","deliveryTime":"2026-01-31T21:00:00"},
              {"id":1,"title":"again","body":"b","group":"come_back","deliveryTime":"2026-01-31T21:00:00"}
            ]}
            """);
        using var g = new NotificationRig(At(2026, 1, 30, 14, 0), dir);
        // One surviving entry is enough for the schedule to count as loaded: the month is not
        // planned again, or daily reminders would appear here.
        Assert.Equal(new[] { "come_back 31 12:00" }, g.PendingTimes);
        // One error for each of the four rejected entries.
        Assert.Equal(4, g.errors.Count);
        // Ids go on from the stored counter, so a new reminder never takes an old one's id.
        g.rt.SetPaused(true);
        // The first item is the entry kept from the file with id 1. The pause adds reminders for 2
        // February, which sort after it and must be numbered from nextId 9 upwards.
        Assert.All(g.service.Pending.Skip(1), n => Assert.True(n.Id >= 9));
    }

    [Fact]
    public void Ids_that_run_out_are_numbered_again_instead_of_wrapping_to_ids_the_file_refuses()
    {
        var dir = NotificationRig.Folder();
        NotificationRig.SeedPrefs(dir, p => p.SetString(DataKey.Noti, "{\"month\":1,\"year\":2026}"));
        // The counter starts one below the largest int, so four new reminders cannot all get a
        // higher id. In this raw string double braces insert a value and single braces are
        // literal.
        File.WriteAllText(Path.Combine(dir, NotificationScheduleFile.FileName), $$"""
            {"nextId":{{int.MaxValue - 1}},"pending":[
              {"id":1,"title":"a","body":"b","group":"come_back","deliveryTime":"2026-01-31T12:00:00"}
            ]}
            """);
        using (var g = new NotificationRig(At(2026, 1, 30, 14, 0), dir))
        {
            g.rt.SetPaused(true);
            // A second pause without a resume between them still adds two reminders, giving 1 + 2
            // + 2 = 5.
            g.rt.SetPaused(true);
            var ids = g.service.Pending.Select(n => n.Id).ToList();
            Assert.Equal(5, ids.Count);
            Assert.All(ids, id => Assert.InRange(id, 1, int.MaxValue));
            Assert.Equal(ids.Count, ids.Distinct().Count());
            Assert.Contains(g.errors, e => e.Contains("numbered again"));
        }
        Assert.Equal(5, NotificationScheduleFile.Read(Path.Combine(dir, NotificationScheduleFile.FileName), out var next, out var problem).Count);
        Assert.Null(problem);
        // Five reminders numbered from 1 put the next id at 6 or more; the upper bound shows that
        // the counter really came down from the int limit.
        Assert.InRange(next, 6, 100);
    }

    [Fact]
    public void A_schedule_whose_folder_cannot_be_made_is_tried_at_each_change_not_each_frame()
    {
        // The data folder would be inside a plain file: it can never be made.
        var file = Path.Combine(NotificationRig.Folder(), "a-file");
        File.WriteAllText(file, "");
        using var g = new NotificationRig(At(2026, 1, 30, 10, 15), Path.Combine(file, "wily"));
        // Counts only errors that name the schedule file, so other complaints about the unusable
        // folder do not disturb the totals.
        int Failures() => g.errors.Count(e => e.Contains(NotificationScheduleFile.FileName));
        Assert.Equal(1, Failures()); // the month's plan
        // 600 frames of 1/60 s are ten seconds, far short of the noon reminder, so nothing changes
        // the schedule and no new write should be tried.
        for (int i = 0; i < 600; i++) g.rt.Step(1 / 60.0);
        Assert.Equal(1, Failures());
        g.rt.SetPaused(true); // two more reminders
        for (int i = 0; i < 600; i++) g.rt.Step(1 / 60.0);
        Assert.Equal(2, Failures());
        Assert.Equal(4 + 2, g.service.Pending.Count); // kept in memory all the same
    }

    [Fact]
    public void Pausing_on_a_monday_evening_adds_two_come_back_reminders_on_thursday_and_every_pause_adds_two_more()
    {
        var monday = At(2026, 1, 5, 18, 40);
        Assert.Equal(DayOfWeek.Monday, monday.DayOfWeek);
        using var g = new NotificationRig(monday, NotificationRig.Folder());
        // Taken before the pause so that the later counts measure only what pausing adds.
        int daily = g.service.Pending.Count;
        g.rt.SetPaused(true);
        var comeBack = g.service.Pending.Where(n => n.Group == "come_back").ToList();
        // Three days after Monday the 5th is Thursday the 8th. The hours are fixed at 12:00 and
        // 21:00 and do not follow the 18:40 of the pause.
        Assert.Equal(new[] { At(2026, 1, 8, 12), At(2026, 1, 8, 21) }, comeBack.Select(n => n.DeliveryTime));
        Assert.All(comeBack, n => Assert.Equal(DayOfWeek.Thursday, n.DeliveryTime.DayOfWeek));
        Assert.Equal(("noti_comeback_title", "noti_comeback_body"), (comeBack[0].Title, comeBack[0].Body));
        // Resuming neither removes the come-back reminders nor adds any, so the count is the same
        // before the second pause.
        g.rt.SetPaused(false);
        Assert.Equal(daily + 2, g.service.Pending.Count);
        g.rt.SetPaused(true);
        Assert.Equal(daily + 4, g.service.Pending.Count);
        // Written at the pause itself: a minimised game may never draw another frame.
        Assert.Equal(daily + 4, NotificationScheduleFile.Read(g.service.FilePath!, out _, out _).Count);
    }

    [Fact]
    public void A_type_without_a_config_entry_schedules_nothing()
    {
        // Only the evening type is configured. Noon and come-back have no entry, so both the
        // month's plan and the pause must do without them.
        var config = new NotificationConfig
        {
            dataList = { new NotiData { channelID = "evening", title = "Evening", content = "Play", notiType = NotiType.DAILY_9_PM } },
        };
        using var g = new NotificationRig(At(2026, 1, 30, 10, 15), NotificationRig.Folder(), config);
        Assert.Equal(new[] { "evening 30 21:00", "evening 31 21:00" }, g.PendingTimes);
        g.rt.SetPaused(true);
        // Still the two evening reminders: the pause found no come-back entry to schedule.
        Assert.Equal(2, g.service.Pending.Count);
        Assert.Equal(new[] { new NotificationChannel("evening", "", "") }, g.service.Channels);
        // A lookup without a match gives null rather than throwing, both on an empty list and for
        // NONE.
        Assert.Null(new NotificationConfig().FindByType(NotiType.DAILY_9_PM));
        Assert.Null(config.FindByType(NotiType.NONE));
        // A missing entry is a valid configuration and must not be logged as an error.
        Assert.Empty(g.errors);
    }

    [Fact]
    public void An_entry_without_a_channel_goes_in_the_default_group_and_a_badge_is_kept_only_when_given()
    {
        // At 22:00 on the month's last day no daily reminder is left, so the pending list holds
        // only what this test sends.
        using var g = new NotificationRig(At(2026, 1, 31, 22, 0), NotificationRig.Folder());
        // The empty channel name is what selects the default group. The delivery times an hour
        // apart fix the order asserted below.
        g.manager.SendNotification("t", "b", At(2026, 2, 1, 9), null, false, "", "", "");
        g.manager.SendNotification("t", "b", At(2026, 2, 1, 10), 3, false, "mine", "", "");
        Assert.Equal(new[] { ("default_channel", (int?)null), ("mine", 3) }, g.service.Pending.Select(n => (n.Group, n.BadgeNumber)));
        // The earliest item is the one in the default group, so cancelling it must leave "mine"
        // alone.
        g.manager.CancelPendingNotificationItem(g.service.Pending[0]);
        Assert.Equal("mine", Assert.Single(g.service.Pending).Group);
    }
}
