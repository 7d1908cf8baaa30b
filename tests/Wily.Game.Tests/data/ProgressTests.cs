using Wily.Engine;

namespace Wily.Game.Tests.data;

public class ProgressTests : GameTestBase
{
    DataGame NewData(string? stored = null)
    {
        if (stored != null) rt.Prefs!.SetString(DataGame.DATA_SAVE_PREF, stored);
        var node = new Node("Data");
        var data = node.AddComponent<DataGame>();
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
        d.DataSave.highestMainLevel = highestBefore;
        d.OnPassLevel(GameMode.main, level);
        Assert.Equal(highestAfter, d.DataSave.highestMainLevel);
        Assert.Equal(currentAfter, d.DataSave.currentMainLevel);
    }

    [Fact]
    public void Unlocking_follows_the_highest_main_level()
    {
        var d = NewData();
        d.DataSave.highestMainLevel = 15;
        d.OnPassLevel(GameMode.main, 15);
        Assert.True(d.IsUnlockSgMode);
        Assert.False(d.IsUnlockEraseMode);
        d.DataSave.highestMainLevel = 26;
        Assert.True(d.IsUnlockEraseMode);
    }

    [Fact]
    public void Keys_are_debited_only_when_there_are_enough_and_every_change_is_written_at_once()
    {
        var d = NewData();
        var seen = new List<(int, bool)>();
        d.OnKeyChange += (k, e) => seen.Add((k, e));
        Assert.False(d.DebitKey(1));
        Assert.Empty(seen);
        d.CreditKey(1, true);
        Assert.True(d.DebitKey(1));
        Assert.Equal(new[] { (1, true), (0, false) }, seen);
        Assert.Contains("\"key\":0", rt.Prefs!.GetString(DataGame.DATA_SAVE_PREF));
        d.OnPassLevel(GameMode.main, 1);
        Assert.Contains("\"highestMainLevel\":2", rt.Prefs.GetString(DataGame.DATA_SAVE_PREF));
    }

    [Fact]
    public void Level_existence_and_passes_are_bounded_by_the_mode()
    {
        var d = NewData();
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
        var d = NewData(stored);
        Assert.Equal(key, d.DataSave.key);
        Assert.Equal(current, d.DataSave.currentMainLevel);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"key\":")]
    public void A_record_that_is_not_json_starts_from_the_initial_record_and_is_kept_beside_the_preferences(string stored)
    {
        var dir = Directory.CreateTempSubdirectory("wily-prefs").FullName;
        try
        {
            rt.Prefs = Preferences.Open(dir);
            var d = NewData(stored);
            Assert.Equal(0, d.DataSave.key);
            Assert.Equal(stored, File.ReadAllText(Path.Combine(dir, "GameDataSave.bad.json")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Two_blocks_with_one_name_load_only_the_first_but_both_save()
    {
        var node = new Node("DM");
        node.SetActive(false);
        var a = node.AddComponent<CountingData>();
        var b = node.AddComponent<CountingData>();
        var dm = node.AddComponent<DataManager>();
        dm.dataList = new List<BaseData> { a, b };
        node.SetActive(true);
        Assert.Equal((1, 0), (a.loads, b.loads));
        dm.SaveDataAll();
        Assert.Equal((1, 1), (a.saves, b.saves));
    }

    sealed class CountingData : BaseData
    {
        public int loads, saves;
        public override void LoadData() => loads++;
        public override void SaveData() => saves++;
    }
}
