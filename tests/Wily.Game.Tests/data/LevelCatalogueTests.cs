/*
 * Builds a tiny content folder in a temporary directory and reads level catalogues from it, so
 * each test controls exactly which records and templates exist. The constructor writes the
 * templates and starts collecting error lines; each test then passes its records as JSON to
 * Catalogue, which writes config/levels.json, loads it and indexes it. Assertions look both at
 * what the catalogue answers and at what was logged. Dispose detaches the log sink and removes the
 * folder.
 */
using Wily.Engine;

namespace Wily.Game.Tests.data;

/// <summary>The catalogue read from a small content folder: conventions filled in, and each fault costing only its level.</summary>
public class LevelCatalogueTests : GameTestBase
{
    readonly string root = Directory.CreateTempSubdirectory("wily-catalogue").FullName;
    readonly List<string> errors = new();

    public LevelCatalogueTests()
    {
        // Erase ids are 200 plus the number, and erase 2 has no template, which leaves a gap for
        // the tests to use.
        foreach (var (mode, n, id) in new[] { ("main", 1, 1), ("main", 2, 2), ("main", 3, 3), ("save", 1, 1), ("erase", 1, 201), ("erase", 3, 203) })
        {
            Directory.CreateDirectory(Path.Combine(root, "levels", mode));
            File.WriteAllText(Path.Combine(root, "levels", mode, $"{n:00}.json"), $$"""{ "components": [{ "type": "LevelItem", "levelId": {{id}} }] }""");
        }
        Directory.CreateDirectory(Path.Combine(root, "config"));
        Log.AddSink(sink = new Sink(errors));
    }

    /// <summary>
    /// Kept in a field because Dispose must remove the same instance from the shared Log.
    /// </summary>
    readonly Sink sink;

    sealed class Sink(List<string> errors) : ILogSink
    {
        /// <summary>
        /// Lower levels are ignored, so an empty list means no error was logged, not that nothing
        /// was.
        /// </summary>
        public void Write(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
    }

    public override void Dispose()
    {
        Log.RemoveSink(sink);
        base.Dispose();
        // The folder goes last, after the base class has torn down the runtime whose content store
        // points into it.
        Directory.Delete(root, true);
    }

    /// <summary>
    /// A faultless first record; whatever follows it in a test is levels[1] in the error lines, as
    /// the index counts from zero.
    /// </summary>
    const string Good = """{ "mode": "main", "level": 1, "template": "levels/main/01.json" }""";

    /// <summary>
    /// Overwrites the catalogue file on each call and uses a new store, so records from an earlier
    /// call are not reused. InitDic runs before the catalogue is handed out, and errors from both
    /// loading and indexing end up in the errors list.
    /// </summary>
    LevelConfig Catalogue(params string[] records)
    {
        File.WriteAllText(Path.Combine(root, "config", "levels.json"), $$"""{ "type": "LevelConfig", "levels": [{{string.Join(",", records)}}] }""");
        var store = new ContentStore(root);
        rt.Content = store;
        var catalogue = ConfigAssets.Load<LevelConfig>(store, LevelConfig.ContentPath)!;
        catalogue.InitDic();
        return catalogue;
    }

    [Fact]
    public void What_a_record_leaves_out_follows_from_its_mode_and_number()
    {
        // Erase 3 stands before erase 1 on purpose: the count and the unlock rule must not depend
        // on the order of records.
        var c = Catalogue(Good,
            """{ "mode": "main", "level": 2, "template": "levels/main/02.json", "question": "", "win": "cheer", "script": "s.script", "name": "Two" }""",
            """{ "mode": "erase", "level": 3, "template": "levels/erase/03.json" }""",
            """{ "mode": "erase", "level": 1, "template": "levels/erase/01.json", "unlock": "main:2" }""",
            """{ "mode": "save", "level": 1, "template": "levels/save/01.json" }""");
        Assert.Empty(errors);
        var main1 = c.GetRecord(GameMode.main, 1)!;
        // The script is the template's path with another extension, and the text keys end in 1.
        Assert.Equal(("levels/main/01.script", "question_level_1", "main_tip_1", "win_level_1", ""), (main1.script, main1.question, main1.tip, main1.win, main1.name));
        var main2 = c.GetRecord(GameMode.main, 2)!;
        // An empty question is kept as written; only the absent tip is filled in.
        Assert.Equal(("s.script", "", "main_tip_2", "cheer", "Two"), (main2.script, main2.question, main2.tip, main2.win, main2.name));
        var erase3 = c.GetRecord(GameMode.erase, 3)!;
        // The question key uses the template's levelId, 203, not the level number 3, and this mode
        // gets no default tip or win text.
        Assert.Equal(("question_level_203", "", ""), (erase3.question, erase3.tip, erase3.win));
        Assert.Equal("", c.GetRecord(GameMode.save, 1)!.question);
        // Counts are the highest number; a number below it without a record is counted and not playable.
        Assert.Equal((2, 1, 3), (c.GetMaxLevel(GameMode.main), c.GetMaxLevel(GameMode.save), c.GetMaxLevel(GameMode.erase)));
        Assert.True(c.CheckExistLevel(GameMode.erase, 2));
        Assert.Null(c.GetEraseLevelItem(2));
        Assert.Contains("the level catalogue has no erase:2", c.WhyUnavailable(GameMode.erase, 2));
        Assert.NotNull(c.GetEraseLevelItem(1));
        // The rule is taken from the mode's level 1 record, though it is listed after level 3.
        Assert.Equal(new LevelUnlock(GameMode.main, 2), c.GetModeUnlock(GameMode.erase));
        Assert.Null(c.GetModeUnlock(GameMode.save));
    }

    // A faulty second record, and the field its one log line names; the good first record always stays.
    [Theory]
    [InlineData("""{ "mode": "mian", "level": 2, "template": "levels/main/02.json" }""", "levels[1].mode", false)]
    [InlineData("""{ "mode": "main", "level": "two", "template": "levels/main/02.json" }""", "levels[1].level", false)]
    [InlineData("""{ "mode": "main", "level": 2, "template": "levels/main/02.json", "colour": 1 }""", "levels[1].colour", false)]
    [InlineData("""{ "mode": "main", "level": 2 }""", "levels[1].template", true)]
    [InlineData("""{ "mode": "main", "level": 2, "template": "levels/main/09.json" }""", "levels[1].template", true)]
    [InlineData("""{ "mode": "main", "level": 2, "template": "levels/main/03.json" }""", "levels[1].template", true)]
    [InlineData("""{ "mode": "main", "level": 2, "template": "levels/main/02.json", "unlock": "main:1" }""", "levels[1].unlock", true)]
    [InlineData("""{ "mode": "main", "level": 0, "template": "levels/main/02.json" }""", "levels[1].level", false)]
    [InlineData("""{ "mode": "main", "level": 1, "template": "levels/main/02.json" }""", "levels[1].level", false)]
    public void A_broken_record_costs_only_its_level_with_one_line_naming_file_and_field(string record, string field, bool stillCounted)
    {
        // A record whose mode and number can be read still counts towards the maximum when its
        // template or unlock is wrong, so the maximum is 2. An unreadable mode or number, an
        // unknown field, zero or a repeated number adds nothing, and it stays 1. The template
        // cases are a missing field, a missing file, and 03.json, which carries levelId 3 for
        // level 2.
        var c = Catalogue(Good, record);
        Assert.Single(errors, e => e.StartsWith("config/levels.json: field LevelConfig." + field + ":", StringComparison.Ordinal));
        Assert.NotNull(c.GetMainLevelItem(1));
        Assert.Null(c.GetRecord(GameMode.main, 2));
        Assert.Equal(stillCounted ? 2 : 1, c.GetMaxLevel(GameMode.main));
    }

    /// <summary>
    /// The mode must be given by name, so 1:1 is refused, and levels start at 1, so save:0 is too.
    /// </summary>
    [Theory]
    [InlineData("main:1", true)]
    [InlineData("main-1", false)]
    [InlineData("save:0", false)]
    [InlineData("1:1", false)]
    [InlineData("erase:3", true)]
    public void An_unlock_rule_is_mode_and_level(string text, bool reads)
    {
        var c = Catalogue(Good, $$"""{ "mode": "save", "level": 1, "template": "levels/save/01.json", "unlock": "{{text}}" }""");
        Assert.Equal(reads, c.GetModeUnlock(GameMode.save) != null);
        // A refused rule leaves the mode without one and logs a single line.
        Assert.Equal(reads ? 0 : 1, errors.Count(e => e.Contains("levels[1].unlock")));
    }

    [Fact]
    public void The_content_check_refuses_the_file_that_the_game_would_play_without_the_broken_record()
    {
        // Called only to write the faulty file; the check below reads it again through its own
        // store.
        Catalogue(Good, """{ "mode": "mian", "level": 2, "template": "levels/main/02.json" }""");
        var problems = Templates.ValidateAll(new ContentStore(root));
        Assert.Contains(problems, p => p.StartsWith("config/levels.json: field LevelConfig.levels[1].mode:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The named level must be passed, not just reached: with main:15, a highest level of 15 keeps
    /// the mode shut and 16 opens it.
    /// </summary>
    [Theory]
    [InlineData(15, false, false)]
    [InlineData(16, true, false)]
    [InlineData(26, true, true)]
    public void The_modes_open_when_the_level_their_first_record_names_is_passed(int highestMain, bool save, bool erase)
    {
        var d = new Node("Data").AddComponent<DataGame>();
        d.levelConfig = Catalogue(Good,
            """{ "mode": "save", "level": 1, "template": "levels/save/01.json", "unlock": "main:15" }""",
            """{ "mode": "erase", "level": 1, "template": "levels/erase/01.json", "unlock": "main:25" }""");
        d.DataSave.highestMainLevel = highestMain;
        // Main is open in each case because its first record has no unlock rule.
        Assert.Equal((true, save, erase), (d.IsUnLockMode(GameMode.main), d.IsUnlockSgMode, d.IsUnlockEraseMode));
    }
}
