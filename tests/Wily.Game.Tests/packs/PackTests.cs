/*
 * Runs the game on a temporary data folder that holds a copy of the example pack, and checks that
 * the pack's progress, selection and faults stay apart from the game's own. Each test copies the
 * pack first, damages or edits it if needed, and only then starts a GameHarness on the folder.
 * What the game made of the pack is then read from PackLibrary, the stored preferences and the
 * logged errors.
 */
using Wily.Engine;
using Wily.Game.Tests.content;

namespace Wily.Game.Tests.packs;

/// <summary>Packs in the player's data folder: played with their own progress, and a broken one costs only itself.</summary>
public class PackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one has its own folder, which Dispose
    /// deletes together with the pack and the preferences inside it.
    /// </summary>
    readonly string prefs = Directory.CreateTempSubdirectory("wily-packs").FullName;
    string PackDir => Path.Combine(prefs, PackLibrary.FolderName, "first-steps");

    public void Dispose() => Directory.Delete(prefs, true);

    [Fact]
    public void A_pack_in_the_data_folder_plays_with_its_own_progress_and_leaves_the_games_record_alone()
    {
        PackFixture.CopyExample(PackDir);
        string mainRecord;
        // The first game is disposed before the second one opens the same folder, so what the
        // second reads is what the first left stored there.
        using (var g = new GameHarness(prefs, play: "first-steps:1"))
        {
            Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 6));
            mainRecord = g.rt.Prefs!.GetString(DataGame.DATA_SAVE_PREF);
            g.Play(File.ReadAllText(Path.Combine(PackDir, "levels", "01.script")));
            Assert.True(g.Has("level_won"));
            g.Seconds(4);
            var record = JsonRecord.FromJson<GameDataSave>(g.rt.Prefs.GetString(DataGame.DATA_SAVE_PREF));
            // The win moves the pack's own record from 1 to 2, while the save mode fields of the
            // game's record both stay at 1.
            Assert.Equal((1, 1), (record.highestSgLevel, record.currentSgLevel));
            Assert.Equal(2, JsonRecord.FromJson<PackProgress>(g.rt.Prefs.GetString(PackProgress.PrefsKey("first-steps"))).highest);
            // Home leaves the pack: the save mode is the game's again.
            ScreenManager.Instance.ShowScreen<ScreenHome>();
            Assert.Null(DataManager.Game!.Pack);
            Assert.Equal(1, DataManager.Game.GetHighestLevel(GameMode.save));
            Assert.Empty(g.Errors);
        }
        using (var again = new GameHarness(prefs).Started())
        {
            // The new game has played nothing, so a progress of 2 can only come from the stored
            // preferences.
            var pack = PackLibrary.For(again.rt).Find("first-steps")!;
            Assert.False(pack.IsBroken);
            Assert.Equal((2, 2), (pack.Progress.highest, pack.Progress.current));
            Assert.Equal(1, DataManager.Game!.GetHighestLevel(GameMode.save));
        }
    }

    [Fact]
    public void A_pack_plays_from_its_selection_and_the_game_selection_comes_back_whole_after()
    {
        PackFixture.CopyExample(PackDir);
        // Progress is seeded at level 2 of 3, which is why the buttons below are expected to be
        // unlocked, unlocked and locked.
        using var g = new GameHarness(prefs, seed: p => p.SetString(PackProgress.PrefsKey("first-steps"), "{\"current\":2,\"highest\":2}")).Started();
        ScreenManager.Instance.GetScreen<ScreenHome>()!.OnClick_Packs();
        g.Seconds(0.5);
        var list = g.rt.Scenes.FindFirst<PopupPacks>()!;
        list.Node.Find("MainPanel/List/Pack-first-steps")!.GetComponent<Button>()!.onClick.Invoke();
        g.Seconds(0.5);
        var selection = g.rt.Scenes.FindFirst<UIPopupSaveSelected>()!;
        Assert.True(selection.Node.ActiveInHierarchy);
        Assert.Equal(1, selection.m_ScrollPageControl!.length);
        // The pages' lists can also hold destroyed or hidden buttons, so only those alive and
        // visible count. They are sorted by level because the assertions compare them in order.
        var buttons = selection.Pages().SelectMany(p => p.selectLevelItemList).Where(b => b.IsAlive() && b.Node.ActiveInHierarchy).OrderBy(b => b.level).ToList();
        Assert.Equal([1, 2, 3], buttons.Select(b => b.level));
        Assert.Equal([true, true, false], buttons.Select(b => b.isUnlocked));
        Assert.Equal("First steps", selection.packTitle!.text);

        buttons[1].OnBtnLevelClick();
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 2), 4));
        g.Seconds(1); // the fade in
        g.Play(File.ReadAllText(Path.Combine(PackDir, "levels", "02.script")));
        Assert.True(g.Has("level_won"));
        Assert.Equal(3, JsonRecord.FromJson<PackProgress>(g.rt.Prefs!.GetString(PackProgress.PrefsKey("first-steps"))).highest);

        // Home, then the game's own save selection: 40 levels on its pages, the game's progress, its own title.
        ScreenManager.Instance.ShowScreen<ScreenHome>();
        selection.ClosePopup();
        // The main progress and the unlock flag are set by hand, so that the home button opens the
        // game's save selection without the main levels being played first.
        DataManager.Game!.DataSave.highestMainLevel = 20;
        var home = ScreenManager.Instance.GetScreen<ScreenHome>()!;
        home.isUnlockSaveGirlMode = true;
        home.OnBtnSaveThemClick();
        g.Seconds(0.5);
        Assert.Equal(DataManager.Game.GetMaxLevel(GameMode.save), LevelManager.Instance.levelConfig!.GetMaxLevel(GameMode.save));
        // A page holds twelve levels and the division rounds up: 40 levels give (40 - 1) / 12 + 1
        // = 4 pages, and the pack's three give 1.
        Assert.Equal((DataManager.Game.GetMaxLevel(GameMode.save) - 1) / 12 + 1, selection.m_ScrollPageControl.length);
        Assert.False(selection.packTitle.Node.ActiveSelf);
        // The pack has reached level 3 by now, but the game's save mode is still at level 1, so
        // each button above 1 must be locked.
        Assert.All(selection.Pages().SelectMany(p => p.selectLevelItemList).Where(b => b.level > 1), b => Assert.False(b.isUnlocked));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_packs_level_shows_the_first_move_of_its_own_solution_as_its_tip()
    {
        PackFixture.CopyExample(PackDir);
        using var g = new GameHarness(prefs, play: "first-steps:2");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 2), 6));
        Assert.NotNull(TipShowMe.LoadFirstMove());
        Assert.True(LevelManager.Instance.HasTip());
        Assert.True(LevelManager.Instance.ShowTip());
        var popup = PopupManager.Instance.GetPopup<UIPopupSaveGirlTip>()!;
        // The popup opens without a picture, since the tip of this level is the move taken from
        // its script.
        Assert.Null(popup.imgTip!.sprite);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The two JSON files get each of the JSON damages and the picture each of the text damages.
    /// The names come from ContentFaultTests, whose Damage method carries them out, so a damage
    /// added there is tested here too.
    /// </summary>
    public static TheoryData<string, string> Damages()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "pack.json", "levels/02.json" })
            foreach (var d in ContentFaultTests.JsonDamages) data.Add(file, d);
        foreach (var d in ContentFaultTests.TextDamages) data.Add("art/pebble.svg", d);
        return data;
    }

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_pack_costs_only_itself_with_a_line_naming_the_file(string file, string damage)
    {
        PackFixture.CopyExample(PackDir);
        // The damage is done before the game starts, so that the game meets it when it first reads
        // the pack.
        ContentFaultTests.Damage(Path.Combine(PackDir, file), damage);
        using var g = new GameHarness(prefs).Started();
        var pack = PackLibrary.For(g.rt).Find("first-steps")!;
        Assert.Null(g.rt.FatalError);
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
        // Another encoding with its byte order mark is still the same text, and the picture is ASCII in Latin-1 too.
        if (damage is "UTF-16" or "Latin-1") { Assert.False(pack.IsBroken); return; }
        Assert.True(pack.IsBroken, $"{file} {damage} passed the check");
        Assert.Contains(g.Errors, e => e.StartsWith("Pack first-steps: " + file, StringComparison.Ordinal));
        if (file == "levels/02.json")
        {
            // The other levels still play; the broken one is refused with its toast, the pack's progress untouched.
            Assert.NotNull(pack.Catalogue!.GetRecord(GameMode.save, 1));
            Assert.Null(pack.Catalogue.GetRecord(GameMode.save, 2));
            // Level 2 is marked as reached, so that its lock is no reason to refuse it and the
            // missing record is. The current level staying at 1 shows that the refused start
            // stored nothing.
            pack.Progress.highest = 2;
            ScreenHome.PlayDirect(pack, 2);
            g.Seconds(1);
            Assert.True(g.Has("level_unavailable", "level", 2));
            Assert.True(g.Has("toast"));
            Assert.Equal(1, pack.Progress.current);
        }
    }

    /// <summary>
    /// Each row replaces one reference in the pack and names a part of the problem it must cause.
    /// In every case level 2 loses its record while level 1 keeps its own.
    /// </summary>
    [Theory]
    [InlineData("\"art/pebble.svg\"", "\"../../../secret.svg\"", "refused: its '..' leads outside content/")]
    [InlineData("\"art/pebble.svg\"", "\"/etc/passwd\"", "refused: it is absolute")]
    [InlineData("\"art/pebble.svg\"", "\"pack:other/art/x.svg\"", "levels/02.json")]
    [InlineData("\"levels/02.json\"", "\"../other/levels/02.json\"", "refused")]
    public void A_pack_that_refers_outside_itself_and_the_games_content_is_refused(string from, string to, string logged)
    {
        PackFixture.CopyExample(PackDir);
        File.WriteAllText(Path.Combine(prefs, "secret.svg"), "<svg xmlns='http://www.w3.org/2000/svg'/>");
        // A reference to a level stands in pack.json, one to the picture in levels/02.json, so the
        // replaced text decides which file is edited.
        var file = from.Contains("levels") ? "pack.json" : "levels/02.json";
        var path = Path.Combine(PackDir, file);
        File.WriteAllText(path, File.ReadAllText(path).Replace(from, to));
        using var g = new GameHarness(prefs).Started();
        var pack = PackLibrary.For(g.rt).Find("first-steps")!;
        Assert.True(pack.IsBroken);
        Assert.Contains(pack.Problems, p => p.Contains(logged));
        Assert.Null(pack.Catalogue!.GetRecord(GameMode.save, 2));
        Assert.NotNull(pack.Catalogue.GetRecord(GameMode.save, 1));
    }

    [Fact]
    public void A_link_out_of_the_pack_is_refused()
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        PackFixture.CopyExample(PackDir);
        // The link's target is an existing SVG file, so the problem expected below is about where
        // the link leads and not about a missing file.
        File.WriteAllText(Path.Combine(prefs, "secret.svg"), "<svg xmlns='http://www.w3.org/2000/svg'/>");
        var pebble = Path.Combine(PackDir, "art", "pebble.svg");
        // The picture has to go first, because a symbolic link cannot be created at a path that
        // already exists.
        File.Delete(pebble);
        File.CreateSymbolicLink(pebble, Path.Combine(prefs, "secret.svg"));
        using var g = new GameHarness(prefs).Started();
        var pack = PackLibrary.For(g.rt).Find("first-steps")!;
        Assert.Contains(pack.Problems, p => p.Contains("a link leads it outside its pack"));
    }
}
