using Wily.Engine;

namespace Wily.Game.Tests.data;

public class ProgressTests : GameTestBase
{
    /// <summary>31 main, 40 save and 20 erase levels; the save mode opens after main level 15, the erase mode after 25.</summary>
    static LevelConfig Catalogue => new()
    {
        levels = [.. Records(GameMode.main, 31, null), .. Records(GameMode.save, 40, "main:15"), .. Records(GameMode.erase, 20, "main:25")],
    };

    /// <summary>
    /// Levels count from 1 and the template path pads them to two digits, so main level 1 loads
    /// levels/main/01.json. Only the first level of a mode carries the unlock rule; the rest get
    /// null.
    /// </summary>
    static IEnumerable<LevelRecord> Records(GameMode mode, int count, string? unlock) => Enumerable.Range(1, count).Select(n =>
        new LevelRecord { mode = mode, level = n, template = Templates.Load($"levels/{mode}/{n:00}.json"), unlock = n == 1 ? unlock : null });

    /// <summary>
    /// The order matters: the stored text has to be in the preferences, and the catalogue assigned,
    /// before LoadData, since the expected upper bound of a level comes from the catalogue's size.
    /// With null the preferences are left as they are, so a record placed there by the test itself
    /// is what gets read.
    /// </summary>
    DataGame NewData(string? stored = null)
    {
        if (stored != null) rt.Prefs!.SetString(DataGame.DATA_SAVE_PREF, stored);
        var node = new Node("Data");
        var data = node.AddComponent<DataGame>();
        data.levelConfig = Catalogue;
        data.LoadData();
        return data;
    }

    [Fact]
    public void A_fresh_record_has_the_initial_values_and_locks_both_modes()
    {
        var d = NewData();
        var s = d.DataSave;
        Assert.Equal((0, 1, 1, 1, 1, 1, 1, 3, false),
            (s.key, s.currentMainLevel, s.currentSgLevel, s.currentEraseLevel, s.highestMainLevel, s.highestSgLevel, s.highestEraseLevel, s.tipCount, s.isRate));
        Assert.False(d.IsUnlockSgMode);
        Assert.False(d.IsUnlockEraseMode);
        // The whole text is compared, so field names and their order are pinned. Renaming a field
        // would lose its value in existing records, because unknown fields are ignored and missing
        // ones take their initial value.
        d.SaveData();
        Assert.Equal("{\"key\":0,\"currentMainLevel\":1,\"currentSgLevel\":1,\"currentEraseLevel\":1,\"highestMainLevel\":1,\"highestSgLevel\":1,\"highestEraseLevel\":1,\"tipCount\":3,\"isRate\":false,"
            + "\"stats\":{\"solvedMain\":0,\"solvedSave\":0,\"solvedErase\":0,\"tipsUsed\":0,\"skipsUsed\":0,\"keysEarned\":0,\"keysSpent\":0,\"secondsPlayed\":0}}",
            rt.Prefs!.GetString(DataGame.DATA_SAVE_PREF));
    }

    [Theory]
    [InlineData(15, 15, 16, 16)] // the highest grows by one and the save mode unlocks
    [InlineData(3, 9, 9, 4)]     // a replay below the highest only moves the current level
    [InlineData(20, 15, 16, 21)] // never level + 1 for the highest
    public void Passing_a_main_level(int level, int highestBefore, int highestAfter, int currentAfter)
    {
        var d = NewData();
        // Only the highest level is set; the current level is still 1, so the value checked below
        // comes from the pass alone. Passing 20 with a highest of 15 gives a highest of 16 but a
        // current level of 21.
        d.DataSave.highestMainLevel = highestBefore;
        d.OnPassLevel(GameMode.main, level);
        Assert.Equal(highestAfter, d.DataSave.highestMainLevel);
        Assert.Equal(currentAfter, d.DataSave.currentMainLevel);
    }

    [Fact]
    public void Unlocking_follows_the_highest_main_level()
    {
        var d = NewData();
        // Passing 15 raises the highest to 16, which is past the save mode's level 15 but not past
        // the erase mode's 25.
        d.DataSave.highestMainLevel = 15;
        d.OnPassLevel(GameMode.main, 15);
        Assert.True(d.IsUnlockSgMode);
        Assert.False(d.IsUnlockEraseMode);
        // No method is called between this assignment and the check, so the unlock state has to
        // follow the record itself. 26 means that level 25 has been passed.
        d.DataSave.highestMainLevel = 26;
        Assert.True(d.IsUnlockEraseMode);
    }

    [Fact]
    public void Keys_are_debited_only_when_there_are_enough_and_every_change_is_written_at_once()
    {
        var d = NewData();
        var seen = new List<(int, bool)>();
        // The listener receives the new balance and a flag: the credit hands on the flag it was
        // given, the debit reports false.
        d.OnKeyChange += (k, e) => seen.Add((k, e));
        // The wallet is empty, so the debit returns false and must not raise the event either.
        Assert.False(d.DebitKey(1));
        Assert.Empty(seen);
        d.CreditKey(1, true);
        Assert.True(d.DebitKey(1));
        Assert.Equal(new[] { (1, true), (0, false) }, seen);
        // The test never calls SaveData, so this text can only be there if the debit wrote it
        // itself. The level pass below is held to the same rule.
        Assert.Contains("\"key\":0", rt.Prefs!.GetString(DataGame.DATA_SAVE_PREF));
        d.OnPassLevel(GameMode.main, 1);
        Assert.Contains("\"highestMainLevel\":2", rt.Prefs.GetString(DataGame.DATA_SAVE_PREF));
    }

    // A wallet, tip counter or statistic near the integer limit: a credit stops at the limit (logged) instead of
    // wrapping negative, and the record reads back as it was written.
    [Theory]
    [InlineData("wallet", int.MaxValue - 3, 10, int.MaxValue, true)]
    [InlineData("wallet", int.MaxValue, 1, int.MaxValue, true)]
    [InlineData("wallet", int.MaxValue - 10, 10, int.MaxValue, false)]
    [InlineData("tips", int.MaxValue - 1, 5, int.MaxValue, true)]
    [InlineData("keysEarned", int.MaxValue - 2, 10, int.MaxValue, true)]
    [InlineData("keysSpent", int.MaxValue, 3, int.MaxValue, true)]
    [InlineData("solvedMain", int.MaxValue, 1, int.MaxValue, true)]
    [InlineData("secondsPlayed", int.MaxValue - 1, 1, int.MaxValue, false)]
    [InlineData("tipsUsed", 41, 1, 42, false)]
    public void Counters_stop_at_the_integer_limit(string counter, int start, int add, int expected, bool logged)
    {
        // Reaching the limit exactly is not an overflow: MaxValue - 10 plus 10 ends at MaxValue
        // with nothing logged, while MaxValue - 3 plus 10 stops there and logs an error.
        var d = NewData();
        var s = d.DataSave;
        // The lambdas read the record when they are called, so the result is taken after the
        // change. An unlisted counter name falls through to tipsUsed.
        Func<int> read = counter switch
        {
            "wallet" => () => s.key,
            "tips" => () => s.tipCount,
            "keysEarned" => () => s.stats.keysEarned,
            "keysSpent" => () => s.stats.keysSpent,
            "solvedMain" => () => s.stats.solvedMain,
            "secondsPlayed" => () => s.stats.secondsPlayed,
            _ => () => s.stats.tipsUsed,
        };
        // Each action first puts the counter at its start value, then goes through the method
        // under test. AddSolved and AddTipUsed take no amount, which is why their rows give an add
        // of 1.
        Action change = counter switch
        {
            "wallet" => () => { s.key = start; d.CreditKey(add, true); }
            ,
            "tips" => () => { s.tipCount = start; d.CreditTip(add, false); }
            ,
            "keysEarned" => () => { s.stats.keysEarned = start; s.stats.AddKeysEarned(add); }
            ,
            "keysSpent" => () => { s.stats.keysSpent = start; s.stats.AddKeysSpent(add); }
            ,
            "solvedMain" => () => { s.stats.solvedMain = start; s.stats.AddSolved(GameMode.main); }
            ,
            "secondsPlayed" => () => { s.stats.secondsPlayed = start; s.stats.AddSecondsPlayed(add); }
            ,
            _ => () => { s.stats.tipsUsed = start; s.stats.AddTipUsed(); }
            ,
        };
        var lines = new List<(LogLevel, string)>();
        var sink = new ListSink(lines);
        // The sink is attached only around the change, so messages from loading do not count. It
        // comes off in a finally because Log is static and would otherwise keep feeding this list
        // after a failure.
        Log.AddSink(sink);
        try { change(); }
        finally { Log.RemoveSink(sink); }
        Assert.Equal(expected, read());
        // The comparison works both ways: a row that expects no log fails if the limit message
        // appears. The message must also name the value the counter had before the change.
        Assert.Equal(logged, lines.Any(l => l.Item1 == LogLevel.Error && l.Item2.Contains("is at its limit") && l.Item2.Contains(start.ToString())));

        d.SaveData();
        // A second DataGame loads the saved text, and comparing both records as JSON covers the
        // other fields too, not only the counter that was changed.
        var back = NewData(rt.Prefs!.GetString(DataGame.DATA_SAVE_PREF));
        Assert.Equal(JsonRecord.ToJson(s), JsonRecord.ToJson(back.DataSave));
    }

    [Fact]
    public void A_credit_to_a_full_wallet_counts_only_the_keys_that_went_in()
    {
        var d = NewData();
        // There is room for 4 more keys, so of the 10 credited only 4 may be reported.
        d.DataSave.key = int.MaxValue - 4;
        var credited = new List<object?>();
        // The observer has to exist and be listening before the credit, or the event would be
        // missed.
        var hub = new Node("Hub").AddComponent<Observer>();
        hub.AddListener(EventsKey.KEY_CREDITED, credited.Add);
        d.CreditKey(10, false);
        Assert.Equal(new object?[] { 4 }, credited);
    }

    [Fact]
    public void Level_existence_and_passes_are_bounded_by_the_mode()
    {
        var d = NewData();
        // A fresh record has a highest level of 1, and that level already counts as passed
        // although nothing has been won; level 2 does not.
        Assert.True(d.IsPass(GameMode.main, 1));
        Assert.False(d.IsPass(GameMode.main, 2));
        Assert.True(d.CheckExistLevel(GameMode.main, 31));
        Assert.False(d.CheckExistLevel(GameMode.main, 32));
    }

    [Theory]
    [InlineData("{\"key\":7}", 7, 1)]                       // missing fields keep their initial values
    [InlineData("{\"key\":2,\"tipCount\":0,\"x\":1}", 2, 1)] // unknown fields are ignored
    public void A_stored_record_is_read_back(string stored, int key, int current)
    {
        // Neither row stores currentMainLevel, so the expected 1 is the initial value filled in on
        // load.
        var d = NewData(stored);
        Assert.Equal(key, d.DataSave.key);
        Assert.Equal(current, d.DataSave.currentMainLevel);
    }

    // A stored record, and what the game plays with afterwards: key, current and highest main level, tips.
    [Theory]
    [InlineData("{\"key\":\"5\",\"currentMainLevel\":3}", 0, 3, 1, 3)]                  // one wrongly typed field: the others are kept
    [InlineData("{\"key\":4,\"currentMainLevel\":2.5,\"highestMainLevel\":9,\"isRate\":1}", 4, 1, 9, 3)]
    [InlineData("{\"key\":2,\"tipCount\":null,\"highestMainLevel\":3000000000}", 2, 1, 1, 3)] // too big for an int
    [InlineData("{\"key\":-5,\"tipCount\":-1,\"currentMainLevel\":0,\"highestMainLevel\":99}", 0, 1, 32, 0)] // clamped; one past the last is a finished mode
    [InlineData("{\"key\":9,\"currentMainLevel\":32,\"highestMainLevel\":32}", 9, 32, 32, 3)] // every level passed: kept
    [InlineData("{\"key\":9,\"currentMainLevel\":33,\"highestMainLevel\":40}", 9, 32, 32, 3)] // beyond that: clamped
    public void A_record_is_read_field_by_field_and_clamped(string stored, int key, int current, int highest, int tips)
    {
        // Counts are clamped from below at 0 and levels at 1. The upper end for a level is 32, one
        // past the 31 main levels of the catalogue, so a stored 99 or 40 becomes 32. A value of
        // the wrong type, such as 2.5 for a level, gives that field its initial value instead.
        var d = NewData(stored);
        var s = d.DataSave;
        Assert.Equal((key, current, highest, tips), (s.key, s.currentMainLevel, s.highestMainLevel, s.tipCount));
    }

    // A record that does not read at all: the backup file's record is used when it reads, else a new one; in
    // both cases the file holding the bad record is kept aside and the backup is not rotated away.
    [Theory]
    [InlineData("not json", "{\"key\":7,\"currentMainLevel\":4}", 7, 4)]
    [InlineData("{\"key\":", "{\"key\":7,\"currentMainLevel\":4}", 7, 4)]
    [InlineData("[1]", "{\"key\":7,\"currentMainLevel\":4}", 7, 4)]
    [InlineData("not json", "also not json", 0, 1)]
    [InlineData("not json", null, 0, 1)]
    public void An_unreadable_record_falls_back_to_the_backups_record_and_no_copy_is_lost(string stored, string? backupRecord, int key, int current)
    {
        var dir = Directory.CreateTempSubdirectory("wily-prefs").FullName;
        try
        {
            // The record is a string inside the preferences file, so it is serialised once more to
            // escape its quotes. The file is therefore valid JSON in all rows and only the record
            // within it is bad.
            string PrefsWith(string record) => "{\"strings\":{\"GameDataSave\":" + System.Text.Json.JsonSerializer.Serialize(record) + "}}";
            File.WriteAllText(Path.Combine(dir, "prefs.json"), PrefsWith(stored));
            if (backupRecord != null) File.WriteAllText(Path.Combine(dir, "prefs.json.bak"), PrefsWith(backupRecord));
            // The fixed clock makes the name of the kept file predictable: it ends in
            // 20260203-040506.
            rt.Prefs = Preferences.Open(dir, () => new DateTime(2026, 2, 3, 4, 5, 6));

            // Called without a record, as passing one would overwrite the bad text that this test
            // is about.
            var d = NewData();
            Assert.Equal((key, current), (d.DataSave.key, d.DataSave.currentMainLevel));

            // The credit causes a write after the fallback. An ordinary rotation at that point
            // would replace the good backup with the bad file, so both are compared with what was
            // put there.
            d.CreditKey(1, false);
            Assert.Equal(PrefsWith(stored), File.ReadAllText(Path.Combine(dir, "prefs.json.broken-20260203-040506")));
            if (backupRecord != null) Assert.Equal(PrefsWith(backupRecord), File.ReadAllText(Path.Combine(dir, "prefs.json.bak")));
            // Opened afresh to read from disk: a recovered 7 has become 8, and a new record's 0
            // has become 1.
            Assert.Contains($"\"key\":{key + 1}", Preferences.Open(dir).GetString(DataGame.DATA_SAVE_PREF));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Not_enough_keys_is_an_ordinary_event_of_play_not_an_error()
    {
        var d = NewData();
        var lines = new List<(LogLevel, string)>();
        var sink = new ListSink(lines);
        Log.AddSink(sink);
        try { Assert.False(d.DebitKey(1)); }
        finally { Log.RemoveSink(sink); }
        Assert.Contains((LogLevel.Info, "Oop, Not enough key:1"), lines);
        Assert.DoesNotContain(lines, l => l.Item1 == LogLevel.Error);
    }

    /// <summary>
    /// Appends to the caller's list, so a test can go on reading the lines after the sink has been
    /// removed.
    /// </summary>
    sealed class ListSink(List<(LogLevel, string)> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add((level, message));
    }

    [Fact]
    public void Two_blocks_with_one_name_load_only_the_first_but_both_save()
    {
        var node = new Node("DM");
        // The node is inactive while it is put together, so the manager does not start before
        // dataList is filled. Activating it is what triggers the load.
        node.SetActive(false);
        var a = node.AddComponent<CountingData>();
        var b = node.AddComponent<CountingData>();
        var dm = node.AddComponent<DataManager>();
        dm.dataList = new List<BaseData> { a, b };
        node.SetActive(true);
        Assert.Equal((1, 0), (a.loads, b.loads));
        // Both blocks are of the same class on the same node. The second was skipped on load but
        // still has to be saved.
        dm.SaveDataAll();
        Assert.Equal((1, 1), (a.saves, b.saves));
    }

    sealed class CountingData : BaseData
    {
        /// <summary>
        /// Plain call counts; the overrides store nothing, so the test sees just what the manager
        /// calls.
        /// </summary>
        public int loads, saves;
        public override void LoadData() => loads++;
        public override void SaveData() => saves++;
    }
}
