/*
 * Checks that play statistics are counted once, reach the disk together with the change they
 * belong to, survive a restart and are shown properly in their popup. Most tests run the game in a
 * GameHarness, drive it with scripts or direct calls to the managers, wait for recorded events,
 * and then read the live record or the preferences file. A restart is played by disposing one
 * harness and starting another on the same directory. StatisticsRecordTests needs no running game
 * and loads stored records straight into a DataGame.
 */
using Wily.Engine;

namespace Wily.Game.Tests.data;

public class StatisticsTests
{
    /// <summary>
    /// Looked up through DataManager at each access, so it follows the current record after a
    /// restart or a scene reload, whereas a local copy of the reference stays with the record it
    /// was taken from.
    /// </summary>
    static PlayStatistics Stats => DataManager.Game!.DataSave.stats;

    /// <summary>
    /// Values are compared as text because event fields are plain objects, on which == would
    /// compare references. An event without the key gives null and does not match.
    /// </summary>
    static int Count(GameHarness g, string type, string key, object value) =>
        g.events.Count(e => e.Type == type && e.Fields.GetValueOrDefault(key)?.ToString() == value.ToString());

    /// <summary>
    /// loadsBefore is how many times level 1 has already loaded, and it serves as the number of
    /// earlier result popups too, so each earlier load must have ended in one. Pass 0 for the first
    /// win and 1 for the replay; without it the wait would be satisfied by the previous round's
    /// events.
    /// </summary>
    static void WinLevel1(GameHarness g, int loadsBefore)
    {
        Assert.True(g.Until(() => Count(g, "level_loaded", "level", 1) > loadsBefore, 4));
        g.Seconds(0.6);
        g.PlayFile("levels/main/01.script");
        Assert.True(g.Until(() => Count(g, "popup_shown", "name", "PopupResult") > loadsBefore, 5));
    }

    [Fact]
    public void Wins_a_replay_tips_and_a_skip_are_each_counted_once_and_kept_across_a_restart()
    {
        // Both harnesses use this directory, which is how the second one finds what the first has
        // saved.
        var prefs = Directory.CreateTempSubdirectory("wily-stats").FullName;
        try
        {
            int seconds;
            // The block ends the first run before the second opens the same preferences.
            using (var g = new GameHarness(prefs, play: "main:1"))
            {
                WinLevel1(g, 0);
                // The counter holds whole seconds and the events give fractions, so the check
                // below allows one second either way.
                double played = g.TimeOf("level_won") - g.TimeOf("level_loaded");
                // This reference is kept for the whole first run, so the later checks see the
                // counts build up on one record.
                var s = Stats;
                Assert.Equal((1, 0, 0), (s.solvedMain, s.solvedSave, s.solvedErase));
                Assert.Equal(GameConfig.KeyRewardPerLevel, s.keysEarned); // the first clear's reward
                Assert.InRange(s.secondsPlayed, (int)played - 1, (int)played + 1);

                // A replay of the won level neither solves it again nor pays a reward.
                g.Play("wait 0.5\ntap @btnRestart\nwait 0.3");
                WinLevel1(g, 1);
                Assert.Equal(2, Count(g, "level_won", "level", 1));
                Assert.Equal((1, GameConfig.KeyRewardPerLevel), (s.solvedMain, s.keysEarned));

                // Tips: one paid with a key, one with no key left that no ad pays (nothing), one paid by an ad.
                var manager = LevelManager.Instance;
                var screen = ScreenManager.Instance.GetScreen<ScreenGame>()!;
                // With the reward of 10 keys in the wallet, this tip costs one: one tip used, one
                // key spent.
                screen.OnBtnTipClick();
                Assert.Equal((1, 1), (s.tipsUsed, s.keysSpent));
                // Empties the wallet. The 9 keys left after the tip count as spent, which brings
                // keysSpent to the full reward of 10.
                DataManager.Game!.DebitKey(DataManager.Game.DataSave.key);
                Assert.Equal(GameConfig.KeyRewardPerLevel, s.keysSpent);
                screen.OnBtnTipClick();
                Assert.Equal(1, s.tipsUsed);
                // The key says what the finished ad pays for, so it has to be set before the
                // completion call. The tip is counted while keysSpent stays where it was.
                manager.currentAdsKey = AdType.TIPS_INGAME;
                manager.OnShowRewardedAdsComplete();
                Assert.Equal((2, GameConfig.KeyRewardPerLevel), (s.tipsUsed, s.keysSpent));

                // A skip paid by an ad passes the level without solving it.
                manager.currentAdsKey = AdType.SKIP_INGAME;
                manager.OnShowRewardedAdsComplete();
                Assert.Equal((1, 1), (s.skipsUsed, s.solvedMain));
                // The win took the highest level from 1 to 2 and the skip takes it to 3, while
                // solvedMain stays at 1.
                Assert.Equal(3, DataManager.Game.DataSave.highestMainLevel);

                // The home screen does not count as playing.
                g.Seconds(1.5);
                ScreenManager.Instance.ShowScreen<ScreenHome>();
                g.Seconds(1);
                // Read one second after the switch to the home screen; the three seconds that
                // follow must add nothing.
                seconds = s.secondsPlayed;
                g.Seconds(3);
                Assert.Equal(seconds, s.secondsPlayed);
                // Only the expected ones: the tip popup and level 3 are not in this build, the empty wallet refuses the key.
                Assert.All(g.Errors, e => Assert.True(e.StartsWith("Missing popup:") || e.StartsWith("miss level:") || e.StartsWith("Level main:3 can't be played") || e.StartsWith("Oop, Not enough key"), e));
            }

            // Starts without a level to play, so the counts come from the disk alone. The play
            // time may be up to one second behind the last value seen.
            using (var g = new GameHarness(prefs).Started())
            {
                var s = Stats;
                Assert.Equal((1, 0, 0, 2, 1), (s.solvedMain, s.solvedSave, s.solvedErase, s.tipsUsed, s.skipsUsed));
                Assert.Equal((GameConfig.KeyRewardPerLevel, GameConfig.KeyRewardPerLevel), (s.keysEarned, s.keysSpent));
                // Play time is written with the other counts, not only on quit.
                Assert.InRange(s.secondsPlayed, seconds - 1, seconds);

                var popup = PopupManager.Instance.ShowPopup<PopupStatistics>()!;
                g.Frames(2);
                // The two tens are keys earned and keys spent, so these literals also hold
                // KeyRewardPerLevel at 10.
                Assert.Equal(new[] { "1", "0", "0", "2", "1", "10", "10" },
                    new[] { popup.txtSolvedMain, popup.txtSolvedSave, popup.txtSolvedErase, popup.txtTipsUsed, popup.txtSkipsUsed, popup.txtKeysEarned, popup.txtKeysSpent }
                        .Select(t => t!.text));
                Assert.Equal(PopupStatistics.FormatTimePlayed(s.secondsPlayed, "{0} h {1} min"), popup.txtTimePlayed!.text);
                g.Play("wait 0.4\ntap @btnClose\nwait 0.2");
                Assert.True(g.Has("popup_hidden", "name", "PopupStatistics"));
            }
        }
        finally { try { Directory.Delete(prefs, true); } catch (IOException) { } }
    }

    /// <summary>The record on disk at every write, as a kill right after that write would leave it.</summary>
    static List<GameDataSave> RecordsAtEachWrite(GameHarness g)
    {
        // The list is filled while the game runs, one entry per prefs_saved event. Attach it
        // before the actions of interest, as earlier writes are not recovered.
        var written = new List<GameDataSave>();
        g.rt.Events.Listen((type, _) =>
        {
            if (type != "prefs_saved") return;
            // A separate Preferences reads the file itself; the harness's own instance could hold
            // values that have not been written yet.
            var disk = Preferences.Open(g.PrefsDirectory);
            written.Add(JsonRecord.FromJson<GameDataSave>(disk.GetString(DataGame.DATA_SAVE_PREF)));
        });
        return written;
    }

    [Fact]
    public void A_win_a_skip_and_a_key_credit_each_reach_the_disk_in_one_write_with_their_count()
    {
        // A process killed between two writes keeps the first: the change and its count must share it.
        using var g = new GameHarness(play: "main:1");
        var written = RecordsAtEachWrite(g);
        WinLevel1(g, 0);
        // The pass and the first clear's reward share one write; the result popup writes nothing more.
        var win = written.Single(r => r.highestMainLevel == 2);
        Assert.Equal((1, GameConfig.KeyRewardPerLevel, GameConfig.KeyRewardPerLevel), (win.stats.solvedMain, win.key, win.stats.keysEarned));
        // The reverse order is ruled out too: no write may hold the reward without the pass.
        Assert.DoesNotContain(written, r => r.highestMainLevel == 1 && r.key > 0);

        var manager = LevelManager.Instance;
        manager.currentAdsKey = AdType.SKIP_INGAME;
        manager.OnShowRewardedAdsComplete();
        // First takes the earliest write that shows the skip. If the count followed in a later
        // write, it would still be 0 here.
        var skip = written.First(r => r.highestMainLevel == 3);
        Assert.Equal(1, skip.stats.skipsUsed);

        Assert.True(DataManager.Game!.DebitKey(1));
        // One of the 10 keys is gone, so the last write must hold a balance of 9 together with 1
        // key spent.
        var debit = written.Last();
        Assert.Equal((GameConfig.KeyRewardPerLevel - 1, 1), (debit.key, debit.stats.keysSpent));
    }

    [Fact]
    public void A_quit_or_a_kill_half_a_second_after_a_first_clear_keeps_its_reward()
    {
        var prefs = Directory.CreateTempSubdirectory("wily-reward").FullName;
        try
        {
            using (var g = new GameHarness(prefs, play: "main:1"))
            {
                Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
                g.Seconds(0.6);
                g.PlayFile("levels/main/01.script");
                Assert.True(g.Until(() => g.Has("level_won"), 5));
                g.Seconds(0.5);
                // The result popup has not appeared yet, so a reward found on disk at this point
                // cannot depend on it.
                Assert.False(g.Has("popup_shown", "name", "PopupResult"));
                // What a kill now would leave on disk.
                var disk = JsonRecord.FromJson<GameDataSave>(Preferences.Open(prefs).GetString(DataGame.DATA_SAVE_PREF));
                Assert.Equal((2, GameConfig.KeyRewardPerLevel, GameConfig.KeyRewardPerLevel), (disk.highestMainLevel, disk.key, disk.stats.keysEarned));
                g.rt.Quit();
            }
            using (var g = new GameHarness(prefs).Started())
            {
                // The same numbers as before quitting: the reward is neither lost nor paid a
                // second time by the restart.
                var s = DataManager.Game!.DataSave;
                Assert.Equal((2, GameConfig.KeyRewardPerLevel, GameConfig.KeyRewardPerLevel), (s.highestMainLevel, s.key, s.stats.keysEarned));
            }
        }
        finally { try { Directory.Delete(prefs, true); } catch (IOException) { } }
    }

    [Fact]
    public void After_a_language_change_reloads_the_scene_an_event_is_still_counted_once()
    {
        using var g = new GameHarness().Started();
        LocalisationSystem.Instance!.ChangeLanguage(CountryCode.BRA);
        // The second ScreenHome event shows that the scene has been reloaded. Acting earlier would
        // test the old scene only.
        Assert.True(g.Until(() => g.events.Count(e => e.Type == "screen_shown" && e.Fields["name"]?.ToString() == "ScreenHome") >= 2, 5));
        DataManager.Game!.CreditKey(2, false);
        Assert.True(DataManager.Game.DebitKey(1));
        // A listener left over from the first scene would count each event twice and give 4 and 2.
        Assert.Equal((2, 1), (Stats.keysEarned, Stats.keysSpent));
    }

    [Fact]
    public void While_the_game_stands_still_no_time_is_counted()
    {
        using var g = new GameHarness(play: "main:1");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 4));
        g.Seconds(2.5);
        int before = Stats.secondsPlayed;
        // First makes sure that the counter does run in a level, as otherwise the check after the
        // stop would prove nothing.
        Assert.InRange(before, 1, 3);
        // With a time scale of 0 the harness still advances three seconds, but game time stands
        // still.
        g.rt.Time.timeScale = 0;
        g.Seconds(3);
        Assert.Equal(before, Stats.secondsPlayed);
    }

    [Theory]
    [InlineData(CountryCode.EN)]
    [InlineData(CountryCode.IDN)]
    [InlineData(CountryCode.INDIA)]
    [InlineData(CountryCode.BRA)]
    public void Every_label_of_the_popup_has_its_text_and_fits_its_box_with_large_numbers(CountryCode language)
    {
        // The language is seeded into the preferences before the start, so the popup's texts are
        // in it from the beginning.
        using var g = new GameHarness(seed: p => p.SetInt(DataKey.CurrentLanguage, (int)language)).Started();
        var s = Stats;
        s.solvedMain = s.solvedSave = s.solvedErase = s.tipsUsed = s.skipsUsed = s.keysEarned = s.keysSpent = 9999;
        // 999 hours and 59 minutes, the widest time this test tries.
        s.secondsPlayed = 999 * 3600 + 59 * 60;
        var popup = PopupManager.Instance.ShowPopup<PopupStatistics>()!;
        g.Frames(2);
        var labels = popup.Node.GetComponentsInChildren<TextLabel>();
        Assert.Equal(19, labels.Length); // title, nine row labels, eight values, the button
        foreach (var label in labels)
        {
            var box = label.RectTransform!.Rect;
            Assert.False(string.IsNullOrWhiteSpace(label.text), label.Node.Path);
            Assert.True(label.PreferredWidth <= box.Width && label.PreferredHeight <= box.Height,
                $"{language} {label.Node.Path}: '{label.text}' is {label.PreferredWidth:0} x {label.PreferredHeight:0} in {box.Width:0} x {box.Height:0}");
        }
        // A missing translation could still leave some text in the label, so the log is checked as
        // well.
        Assert.DoesNotContain(g.Errors, e => e.StartsWith("Missing localize"));
    }

    /// <summary>
    /// Seconds are dropped and hours do not roll over into days: 90061 is 25 hours, 1 minute and 1
    /// second, shown as 25 and 1. A negative time counts as 0. Formatting supplies no argument {5},
    /// so that pattern, like an empty one, falls back to hours:minutes, and 4200 seconds become
    /// 1:10.
    /// </summary>
    [Theory]
    [InlineData(0, "{0} h {1} min", "0 h 0 min")]
    [InlineData(3599, "{0} h {1} min", "0 h 59 min")]
    [InlineData(3600, "{0} h {1} min", "1 h 0 min")]
    [InlineData(90061, "{0} घं {1} मि", "25 घं 1 मि")]
    [InlineData(-5, "{0} h {1} min", "0 h 0 min")]
    [InlineData(4200, "{0} h {5} min", "1:10")] // a broken pattern in the table
    [InlineData(4200, "", "1:10")]            // a missing row
    public void Time_played_is_shown_as_hours_and_minutes(int seconds, string pattern, string shown) =>
        Assert.Equal(shown, PopupStatistics.FormatTimePlayed(seconds, pattern));
}

public class StatisticsRecordTests : GameTestBase
{
    /// <summary>
    /// The three rows have no statistics at all, a null in their place, and an object with one
    /// field. In each case the load must supply a full object, as reading its counts would
    /// otherwise throw.
    /// </summary>
    [Theory]
    [InlineData("{\"key\":4,\"currentMainLevel\":6,\"highestMainLevel\":7,\"tipCount\":3,\"isRate\":true}", 0)]
    [InlineData("{\"key\":4,\"currentMainLevel\":6,\"highestMainLevel\":7,\"tipCount\":3,\"isRate\":true,\"stats\":null}", 0)]
    [InlineData("{\"key\":4,\"currentMainLevel\":6,\"highestMainLevel\":7,\"tipCount\":3,\"isRate\":true,\"stats\":{\"tipsUsed\":5}}", 5)]
    public void A_record_written_before_the_statistics_loads_unchanged_with_zero_counts(string stored, int tips)
    {
        rt.Prefs!.SetString(DataGame.DATA_SAVE_PREF, stored);
        var data = new Node("Data").AddComponent<DataGame>();
        data.LoadData();
        var d = data.DataSave;
        Assert.Equal((4, 6, 7, true), (d.key, d.currentMainLevel, d.highestMainLevel, d.isRate));
        var s = d.stats;
        Assert.Equal((0, 0, 0, tips, 0, 0, 0, 0),
            (s.solvedMain, s.solvedSave, s.solvedErase, s.tipsUsed, s.skipsUsed, s.keysEarned, s.keysSpent, s.secondsPlayed));
        // Saving writes the completed statistics back, so the record has them from then on.
        data.SaveData();
        Assert.Contains("\"stats\":{\"solvedMain\":0", rt.Prefs.GetString(DataGame.DATA_SAVE_PREF));
    }
}
