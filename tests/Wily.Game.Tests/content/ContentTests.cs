/*
 * Checks the authored content that ContentStore.Locate finds, as a whole and without playing a
 * level. The tests share one static store. Those that load templates, configs or nodes first reset
 * the singletons and build a Runtime on that store, so nothing carries over from an earlier test.
 * Most gather their faults into a list and assert at the end, so one run names them together.
 * Several also assert that something was found to check, since an empty search would otherwise
 * pass.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game.Tests.content;

/// <summary>Every authored file loads, every text key exists in all four languages, every level can be solved.</summary>
public class ContentTests
{
    static readonly ContentStore store = ContentStore.Locate();

    /// <summary>
    /// Maps text key to text for one language; the enum member's name picks the language, so it has
    /// to match the name used in the CSV.
    /// </summary>
    static Dictionary<string, string> Table(string file, CountryCode code) =>
        new CSVLoader(new TextAsset(file, store.ReadText(file))).GetDictionaryValues(code.ToString());

    [Fact]
    public void Every_template_scene_and_config_loads()
    {
        SingletonRegistry.ResetAll();
        var rt = new Runtime { Content = store };
        Assert.Empty(Templates.ValidateAll(store));
    }

    /// <summary>
    /// Reads the raw lines and not Table, because a dictionary has already lost the second row of a
    /// key.
    /// </summary>
    [Theory]
    [InlineData("text/system.csv")]
    [InlineData("text/levels.csv")]
    public void Each_text_key_is_written_once(string file)
    {
        // A second row of a key silently wins over the first, as a merge that kept both would leave it.
        var keys = store.ReadText(file).Split('\n').Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')[0]);
        Assert.Empty(keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    static LevelConfig Catalogue()
    {
        SingletonRegistry.ResetAll();
        _ = new Runtime { Content = store };
        return ConfigAssets.Load<LevelConfig>(store, LevelConfig.ContentPath)!;
    }

    [Fact]
    public void Every_system_text_and_every_level_text_the_catalogue_names_exists_in_every_language()
    {
        var catalogue = Catalogue();
        // Null and empty keys are dropped: a record may leave a text empty, and then there is
        // nothing to translate.
        var keys = Enum.GetValues<GameMode>().SelectMany(catalogue.Levels).SelectMany(r => new[] { r.question, r.tip, r.win })
            .OfType<string>().Where(k => k.Length > 0).ToList();
        // Guards against an empty key list, and shows that keys follow a level's id (201) and not
        // only its number within the mode.
        Assert.Contains("question_level_201", keys);
        foreach (var code in Enum.GetValues<CountryCode>())
        {
            var system = Table("text/system.csv", code);
            // An absent key comes back as null, so missing and blank texts are caught by the same
            // test.
            var missing = Enum.GetNames<LocalizeKey>().Where(k => string.IsNullOrWhiteSpace(system.GetValueOrDefault(k))).ToList();
            var levels = Table("text/levels.csv", code);
            missing.AddRange(keys.Where(k => string.IsNullOrWhiteSpace(levels.GetValueOrDefault(k))));
            Assert.True(missing.Count == 0, $"{code} lacks: {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void The_catalogue_holds_every_level_once_numbered_from_one_without_gaps_each_with_its_script()
    {
        var catalogue = Catalogue();
        Assert.Empty(catalogue.Problems);
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            var numbers = catalogue.Levels(mode).Select(r => r.level).ToList();
            // GetMaxLevel gives the highest number, so levels 1, 2, 4 are compared with 1, 2, 3, 4
            // and fail; a repeated or misplaced number fails as well.
            Assert.Equal(Enumerable.Range(1, catalogue.GetMaxLevel(mode)), numbers);
            foreach (var r in catalogue.Levels(mode)) Assert.True(store.Exists(r.script!), $"{mode}:{r.level} has no {r.script}");
        }
        // Null means the mode has no unlock rule and is open from the start.
        Assert.Equal((null, new LevelUnlock(GameMode.main, 15), new LevelUnlock(GameMode.main, 25)),
            (catalogue.GetModeUnlock(GameMode.main), catalogue.GetModeUnlock(GameMode.save), catalogue.GetModeUnlock(GameMode.erase)));
    }

    [Fact]
    public void Every_question_fits_its_panel_in_three_lines_in_every_language()
    {
        SingletonRegistry.ResetAll();
        var rt = new Runtime { Content = store };
        var label = new Node("Q", null, rect: true).AddComponent<TextLabel>();
        // Width, font size and weight decide where text wraps, so these settings must match the
        // question panel for LineCount to mean anything.
        label.RectTransform!.sizeDelta = new Vector2(940, 200);
        label.fontSize = 50;
        label.fontWeight = FontWeight.Bold;
        var tooLong = new List<string>();
        foreach (var code in Enum.GetValues<CountryCode>())
            foreach (var (key, text) in Table("text/levels.csv", code).Where(p => p.Key.StartsWith("question_level_")))
            {
                label.text = text;
                if (label.LineCount > 3) tooLong.Add($"{code} {key}: {label.LineCount} lines");
            }
        Assert.Empty(tooLong);
    }

    [Fact]
    public void Every_sound_the_game_plays_has_a_clip_that_loads()
    {
        SingletonRegistry.ResetAll();
        var rt = new Runtime { Content = store };
        // No store is passed here, so the Runtime above must exist before this call.
        var config = ConfigAssets.Load<AudioConfig>("config/audio.json")!;
        config.InitDic();
        // The pattern refuses both a null clip and one of length zero.
        foreach (var type in Enum.GetValues<AudioType>().Where(t => t != AudioType.NONE))
            Assert.True(config.GetClip(type) is { length: > 0 }, $"no clip for {type}");
    }

    [Fact]
    public void No_template_or_scene_spells_out_a_default_value()
    {
        SingletonRegistry.ResetAll();
        var rt = new Runtime { Content = store };
        var compactor = new Wily.ContentFormat.Compactor(store);
        var problems = new List<string>();
        int checkedFiles = 0;
        foreach (var file in store.ListFiles(".json"))
        {
            var report = compactor.Run(file);
            // A null Result leaves a file uncounted, and the minimum below keeps the test from
            // passing when hardly any file was examined.
            if (report.Result != null) checkedFiles++;
            if (report.Error != null) problems.Add($"{file}: {report.Error}");
            problems.AddRange(report.Defaults.Select(d => $"{file}: {d}"));
        }
        Assert.True(checkedFiles >= 4, $"only {checkedFiles} templates and scenes were checked");
        Assert.True(problems.Count == 0,
            "defaults spelled out (run `dotnet run --project tools/Wily.ContentFormat`):\n" + string.Join("\n", problems));
    }

    /// <summary>A level's pictures sort below the game's canvas, so the interface and popups always cover them.</summary>
    [Fact]
    public void Every_sorting_order_of_a_level_or_prefab_is_below_the_game_canvas()
    {
        var order = new System.Text.RegularExpressions.Regex("\"sortingOrder\":\\s*(-?\\d+)");
        // Matches only this exact spacing, with sortingOrder directly after type; a scene laid out
        // differently stops at the next assertion instead of comparing with a wrong number.
        var canvas = System.Text.RegularExpressions.Regex.Match(store.ReadText("scenes/Main.json"), "\"type\": \"Canvas\", \"sortingOrder\": (\\d+)");
        Assert.True(canvas.Success, "the game canvas has no sorting order");
        int top = int.Parse(canvas.Groups[1].Value);
        var files = store.ListFiles(".json").Where(p => p.StartsWith("levels/") || p.StartsWith("prefabs/")).ToList();
        Assert.NotEmpty(files);
        // An order equal to the canvas's is a fault too: with a canvas at 100, 99 passes and 100
        // is listed.
        var faults = files.SelectMany(f => order.Matches(store.ReadText(f)).Select(m => (f, n: int.Parse(m.Groups[1].Value))))
            .Where(x => x.n >= top).Select(x => $"{x.f}: sortingOrder {x.n}").ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_level_template_has_a_solution_script_beside_it()
    {
        var levels = store.ListFiles(".json").Where(p => p.StartsWith("levels/")).ToList();
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            // levels/main/03.json gives levels/main/03.script.
            var script = Path.ChangeExtension(level, ".script");
            Assert.True(store.Exists(script), $"{level} has no {script}");
            // Only parsed, not played; a script that cannot be read fails the test through the
            // exception Parse throws.
            AutomationScript.Parse(store.ReadText(script));
        }
    }
}
