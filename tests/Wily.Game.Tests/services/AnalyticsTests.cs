/*
 * Checks that analytics events come out in the right order and with the right parameters, both in
 * the game's event recorder and in the day files on disk. The first class mostly plays the game
 * through a GameHarness; Recorded and Written bring the two outputs into one text form so that
 * they can be compared as lists. The files can be compared only once WaitReady has seen the
 * service initialised. The second class drives the file provider alone, on a clock the test moves
 * by hand: first the folder check, then CreateDefaultApp, and from then on lines go to disk.
 */
using System.Globalization;
using System.Text.Json;
using Wily.Engine;

namespace Wily.Game.Tests.services;

public class AnalyticsTests
{
    /// <summary>
    /// Seeds the save record before the game starts and returns once the level is loaded. The
    /// highest level goes to the mode being played: save mode with 5 gives highestSgLevel 5 and
    /// highestMainLevel 20. With a folder from an earlier run the seed replaces just this one
    /// preference. The caller disposes the harness.
    /// </summary>
    static GameHarness InLevel(GameMode mode, int level, int highest, string? prefsDirectory = null)
    {
        var record = new GameDataSave { highestMainLevel = mode == GameMode.main ? highest : 20 };
        if (mode == GameMode.save) record.highestSgLevel = highest;
        var g = new GameHarness(prefsDirectory, play: $"{mode}:{level}", seed: p => p.SetString(DataGame.DATA_SAVE_PREF, JsonRecord.ToJson(record)));
        Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 4));
        g.Seconds(0.3);
        return g;
    }

    /// <summary>The analytics automation events as "name{key=value,...}".</summary>
    static List<string> Recorded(GameHarness g) =>
        g.events.Where(e => e.Type == "analytics").Select(e =>
            e.Fields["name"] + "{" + string.Join(",", ((Dictionary<string, string>)e.Fields["parameters"]!).Select(p => p.Key + "=" + p.Value)) + "}").ToList();

    /// <summary>
    /// File names are ISO dates, so sorting by name puts the lines in order of time. Clone detaches
    /// each element from its parsed document.
    /// </summary>
    static List<JsonElement> FileLines(string prefs) =>
        Directory.GetFiles(Path.Combine(prefs, AnalyticsManager.FolderName), "*.jsonl").Order()
            .SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>The file's lines in the same form as <see cref="Recorded"/>.</summary>
    static List<string> Written(string prefs) =>
        FileLines(prefs).Select(l => l.GetProperty("kind").GetString() == "user_property"
            ? $"user_property{{{l.GetProperty("name").GetString()}={l.GetProperty("value").GetString()}}}"
            : l.GetProperty("name").GetString() + "{" + string.Join(",", l.GetProperty("params").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString())) + "}").ToList();

    /// <summary>
    /// The instance may not exist yet; comparing with true counts null as not ready.
    /// </summary>
    static void WaitReady(GameHarness g) => Assert.True(g.Until(() => AnalyticsBootstrap.Instance?.isInitialized == true, 5));

    /// <summary>
    /// The rows sit on both sides of a limit: a highest level of 9 becomes 10 and still sends
    /// complete_level_9 and the level property, while replaying 3 with 12 reached sends neither.
    /// The expected text is split at spaces, so no event in it may contain one.
    /// </summary>
    [Theory]
    // The check point counts the highest level after the win: clearing 10 for the first time makes it 11.
    [InlineData(GameMode.main, 3, 3, "main_level_completed{Levels=3} main_PASSED_LEVEL_ON_FIRST_DAY{Levels=3} complete_level_3{} user_property{level=4}")]
    [InlineData(GameMode.main, 9, 9, "main_level_completed{Levels=9} main_PASSED_LEVEL_ON_FIRST_DAY{Levels=9} complete_level_9{} user_property{level=10}")]
    [InlineData(GameMode.main, 10, 10, "main_level_completed{Levels=10} main_PASSED_LEVEL_ON_FIRST_DAY{Levels=10}")]
    [InlineData(GameMode.main, 11, 11, "main_level_completed{Levels=11} main_PASSED_LEVEL_ON_FIRST_DAY{Levels=11}")]
    [InlineData(GameMode.main, 3, 12, "main_level_completed{Levels=3} main_PASSED_LEVEL_ON_FIRST_DAY{Levels=3}")]
    [InlineData(GameMode.save, 5, 5, "save_level_completed{Levels=5} save_PASSED_LEVEL_ON_FIRST_DAY{Levels=5}")]
    public void A_win_sends_its_events_in_order_to_the_recorder_and_to_the_day_file(GameMode mode, int level, int highest, string expected)
    {
        using var g = InLevel(mode, level, highest);
        LevelManager.Instance.OnWin();
        // The play event comes from loading the level, before the win, so it leads the list.
        var all = new[] { $"{mode}_level_play{{Levels={level}}}" }.Concat(expected.Split(' ')).ToList();
        Assert.Equal(all, Recorded(g));
        WaitReady(g);
        // The file must hold the same sequence as the recorder, including what was sent before the
        // service was ready.
        Assert.Equal(all, Written(g.PrefsDirectory));
        var first = FileLines(g.PrefsDirectory)[0];
        // Cut to the minute, since the seconds depend on how many frames ran.
        Assert.Equal("2026-01-05T09:00", first.GetProperty("time").GetString()![..16]);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_play_time_of_a_won_level_is_sent_before_the_win_with_whole_seconds()
    {
        using var g = InLevel(GameMode.main, 7, 7);
        // InLevel has already let 0.3 s pass, so the play time is about 42.5 s. That is half a
        // second from either whole number, and small frame differences cannot change the expected
        // 42.
        g.Seconds(42 - 0.3 + 0.5);
        LevelManager.Instance.OnWin();
        var sent = Recorded(g);
        Assert.Equal("main_TIME_PLAY_PER_LEVEL{Levels=Level 7 times 42}", sent[1]);
        Assert.Equal("main_level_completed{Levels=7}", sent[2]);
    }

    [Fact]
    public void The_first_background_ever_stores_its_time_and_sends_the_seconds_of_that_run_once()
    {
        var prefs = Directory.CreateTempSubdirectory("wily-analytics").FullName;
        try
        {
            DateTime paused;
            using (var g = new GameHarness(prefs).Started())
            {
                WaitReady(g);
                // Pins the run time at 95.7 s, which must be sent as 95: the fraction is dropped,
                // not rounded.
                g.host.Elapsed = () => 95.7;
                paused = g.host.Now;
                g.rt.SetPaused(true);
                g.rt.SetPaused(false);
                // The second pause must send nothing; the list below holds a single entry.
                g.rt.SetPaused(true);
                Assert.Equal(new[] { "TOTAL_SECONDS_IN_FIRST_SECTION{SECONDS=95}" }, Recorded(g));
                Assert.Equal(paused, DataManager.Instance!.firstTimeOnTheGame);
                Assert.Equal(Recorded(g), Written(prefs));
            }
            // The next run reads the stored time back; a pause sends nothing, a win that day still counts as the first day.
            using (var g = InLevel(GameMode.main, 1, 1, prefs))
            {
                // The stored time keeps whole seconds. Taking off the ticks past the last full
                // second gives the same value, so 35.7 s becomes 35 s.
                Assert.Equal(paused.AddTicks(-(paused.Ticks % TimeSpan.TicksPerSecond)), DataManager.Instance!.firstTimeOnTheGame);
                g.rt.SetPaused(true);
                LevelManager.Instance.OnWin();
                Assert.Contains("main_PASSED_LEVEL_ON_FIRST_DAY{Levels=1}", Recorded(g));
                Assert.DoesNotContain(Recorded(g), e => e.StartsWith("TOTAL_SECONDS"));
            }
            // The day after: no first-day event.
            using (var g = InLevel(GameMode.main, 2, 2, prefs))
            {
                // Moved after the level has loaded, so the win is the first event of the new day.
                g.host.Start = g.host.Start.AddDays(1);
                LevelManager.Instance.OnWin();
                Assert.Contains("main_level_completed{Levels=2}", Recorded(g));
                Assert.DoesNotContain(Recorded(g), e => e.Contains("FIRST_DAY"));
            }
        }
        finally { Directory.Delete(prefs, true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unwritable_folder_leaves_analytics_off_with_one_error_and_the_game_plays_on(bool readOnlyFolder)
    {
        // Root writes anywhere: a read-only folder only stops other users.
        if (readOnlyFolder && Environment.UserName == "root") return;
        var prefs = Directory.CreateTempSubdirectory("wily-analytics").FullName;
        var folder = Path.Combine(prefs, AnalyticsManager.FolderName);
        // Two ways to fail: a folder without write permission gives NotWritable, and a plain file
        // in the folder's place gives NoFolder.
        if (readOnlyFolder) { Directory.CreateDirectory(folder); File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute); }
        else File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            using var g = new GameHarness(prefs, play: "main:1");
            Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
            g.PlayFile("levels/main/01.script");
            Assert.True(g.Until(() => g.Has("level_won"), 2));
            g.Seconds(5);
            var bootstrap = AnalyticsBootstrap.Instance!;
            Assert.False(bootstrap.isInitialized);
            // The service has been waiting for at least the five seconds above and still has not
            // started.
            Assert.True(bootstrap.time >= 5);
            Assert.Equal(readOnlyFolder ? DependencyStatus.NotWritable : DependencyStatus.NoFolder, bootstrap.dependencyStatus);
            var error = Assert.Single(g.Errors);
            Assert.Equal("Analytics: the dependencies were not resolved: " + bootstrap.dependencyStatus, error);
            Assert.Contains("main_level_completed{Levels=1}", Recorded(g));
            Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
            Assert.Empty(Directory.GetFiles(prefs, "*.jsonl", SearchOption.AllDirectories));
        }
        finally
        {
            // Write permission comes back first, because a recursive delete cannot remove entries
            // from a read-only folder.
            if (readOnlyFolder) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(prefs, true);
        }
    }

    [Fact]
    public void Without_a_data_folder_analytics_to_file_is_off_and_events_are_still_recorded()
    {
        // This test builds its own Runtime without the harness, so it clears the singletons
        // itself, before and after.
        SingletonRegistry.ResetAll();
        var rt = new Runtime();
        rt.Prefs = Preferences.InMemory();
        var events = new List<string>();
        rt.Events.Listen((t, _) => events.Add(t));
        var node = new Node("AnalyticsManager");
        var manager = node.AddComponent<AnalyticsManager>();
        var bootstrap = node.AddComponent<AnalyticsBootstrap>();
        // 120 steps of 1/60 s make two seconds of game time.
        for (int i = 0; i < 120; i++) rt.Step(1 / 60.0);
        manager.LogEventEndgame("main", "1");
        Assert.Null(manager.Sdk);
        Assert.False(bootstrap.isInitialized);
        // Without a folder the service does not even begin to count its waiting time, unlike with
        // an unwritable one.
        Assert.Equal(0, bootstrap.time);
        // The recorder gets the notice that analytics is off first, then the event logged by hand.
        Assert.Equal(new[] { "analytics_off", "analytics" }, events);
        SingletonRegistry.ResetAll();
    }
}

public class LocalAnalyticsProviderTests : IDisposable
{
    /// <summary>
    /// A subfolder that does not exist yet, so that creating it is left to the code under test.
    /// Dispose deletes its parent, the real temporary folder.
    /// </summary>
    readonly string folder = Path.Combine(Directory.CreateTempSubdirectory("wily-analytics").FullName, "analytics");
    /// <summary>
    /// Half a second before midnight at the end of a month. The provider reads this field through a
    /// lambda, so assigning to it moves the provider's clock.
    /// </summary>
    DateTime now = new(2026, 3, 31, 23, 59, 59, 500, DateTimeKind.Local);

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(folder)!, true);

    /// <summary>
    /// The invariant culture keeps the date digits and calendar the same on any machine.
    /// </summary>
    static string Day(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".jsonl";

    /// <summary>
    /// Returns a provider that has passed its check but has not been started; the test calls
    /// CreateDefaultApp itself.
    /// </summary>
    LocalAnalyticsProvider Started()
    {
        var rt = new Runtime();
        var sdk = new LocalAnalyticsProvider(folder, () => now);
        DependencyStatus? status = null;
        sdk.CheckAndFixDependencies(s => status = s);
        // The answer comes through a callback, so each round gives it real time to finish and
        // steps the runtime. After 500 rounds the assertion below fails on a null status.
        for (int i = 0; i < 500 && status == null; i++) { Thread.Sleep(2); rt.Step(1 / 60.0); }
        Assert.Equal(DependencyStatus.Available, status);
        Assert.Empty(Directory.GetFiles(folder, ".probe*"));
        return sdk;
    }

    [Fact]
    public void Lines_wait_for_the_start_then_each_is_on_disk_at_once_and_midnight_opens_the_next_days_file()
    {
        Directory.CreateDirectory(folder);
        var today = now.Date;
        // Seven days are kept: today and the six before it. Files of other names are not ours to remove.
        foreach (var daysBack in new[] { 7, 6, 1 }) File.WriteAllText(Path.Combine(folder, Day(today.AddDays(-daysBack))), "");
        File.WriteAllText(Path.Combine(folder, "notes.jsonl"), "");
        using var sdk = Started();
        sdk.LogEvent("early", "Levels", "1");
        // The early line is held in memory, and the file seven days old is still there: neither
        // writing nor clearing begins before the start.
        Assert.False(File.Exists(Path.Combine(folder, Day(today))));
        Assert.True(File.Exists(Path.Combine(folder, Day(today.AddDays(-7)))));

        sdk.CreateDefaultApp();
        Assert.False(File.Exists(Path.Combine(folder, Day(today.AddDays(-7)))));
        Assert.True(File.Exists(Path.Combine(folder, Day(today.AddDays(-6)))));
        sdk.SetUserProperty("level", "2");
        // The held event and the new property make two lines, readable while the provider is still
        // open.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(folder, Day(today))).Length);

        now = now.AddSeconds(0.7); // 00:00:00.200 the next day
        sdk.LogEvent("after_midnight", new[] { new KeyValuePair<string, string>("placement", "TIPS"), new KeyValuePair<string, string>("error", "no fill") });
        sdk.LogEvent("complete_level_1");
        var tomorrow = File.ReadAllLines(Path.Combine(folder, Day(today.AddDays(1))));
        Assert.Equal(new[]
        {
            """{"time":"2026-04-01T00:00:00.200","kind":"event","name":"after_midnight","params":{"placement":"TIPS","error":"no fill"}}""",
            """{"time":"2026-04-01T00:00:00.200","kind":"event","name":"complete_level_1","params":{}}""",
        }, tomorrow);
        Assert.Equal(new[]
        {
            """{"time":"2026-03-31T23:59:59.500","kind":"event","name":"early","params":{"Levels":"1"}}""",
            """{"time":"2026-03-31T23:59:59.500","kind":"user_property","name":"level","value":"2"}""",
        }, File.ReadAllLines(Path.Combine(folder, Day(today))));
        // The new day moved the window on by one.
        Assert.False(File.Exists(Path.Combine(folder, Day(today.AddDays(-6)))));
        // Counted from 1 April, 25 March is now seven days back and gone, while 30 March is two
        // days back and stays.
        Assert.True(File.Exists(Path.Combine(folder, Day(today.AddDays(-1)))));
        Assert.True(File.Exists(Path.Combine(folder, "notes.jsonl")));
    }

    [Fact]
    public void The_check_makes_a_missing_folder_and_reports_a_path_under_a_file()
    {
        // The class's own folder is missing too, so three levels are created here. The file
        // written next relies on that.
        Assert.Equal(DependencyStatus.Available, LocalAnalyticsProvider.Probe(Path.Combine(folder, "a", "b")));
        var file = Path.Combine(folder, "file");
        File.WriteAllText(file, "");
        Assert.Equal(DependencyStatus.NoFolder, LocalAnalyticsProvider.Probe(Path.Combine(file, "analytics")));
    }
}
