/*
 * Damages a private copy of the game's content, boots the game on it and checks that it either
 * goes on with a logged error or stops with one fatal line. The constructor copies the located
 * content folder into a temporary one, a test then damages a file with Break or Damage, and only
 * after that creates a GameHarness on the copy. xUnit makes a new instance for each test case, so
 * faults never add up. The checks read the harness's recorded events, the runtime's FatalError
 * and, for the damage table, the player's stored progress after the game is closed.
 */
using System.Text;
using System.Text.Json.Nodes;
using Wily.Engine;

namespace Wily.Game.Tests.content;

/// <summary>
/// One fault put into a copy of the real content, and what the game does with it: the home screen with one
/// logged error where it can go on, a stop with one clear line where it cannot.
/// </summary>
public class ContentFaultTests : IDisposable
{
    /// <summary>
    /// Owned by this instance and deleted in Dispose; the content copy is a subfolder of it.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("wily-content").FullName;
    readonly string content;

    public ContentFaultTests()
    {
        content = Path.Combine(root, "content");
        // The located folder is only read; every fault goes into the copy.
        Copy(ContentStore.Locate().Root, content);
    }

    /// <summary>
    /// Runs after the test method has disposed its harness. The clip cache is static, so it is
    /// cleared here to keep sounds read from this copy out of later tests.
    /// </summary>
    public void Dispose()
    {
        AudioClips.ClearCache();
        Directory.Delete(root, true);
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    string At(string path) => Path.Combine(content, path);
    /// <summary>
    /// Keeps the first half of the characters, so a JSON file breaks off before its closing
    /// brackets.
    /// </summary>
    void Cut(string path) => File.WriteAllText(At(path), File.ReadAllText(At(path))[..(File.ReadAllText(At(path)).Length / 2)]);
    void Edit(string path, string from, string to)
    {
        var text = File.ReadAllText(At(path));
        // Replace does nothing when the text is not found, and the test would then run on
        // undamaged content; this check stops it first. When found, every occurrence is replaced.
        Assert.Contains(from, text);
        File.WriteAllText(At(path), text.Replace(from, to));
    }

    /// <summary>
    /// The names are the keys used by the test data in this class. Faults must be in place before
    /// the harness boots, and an unknown name throws, so a mistyped one can't pass as a harmless
    /// fault.
    /// </summary>
    void Break(string fault)
    {
        switch (fault)
        {
            case "missing sound": File.Delete(At("audio/ui_click.wav")); break;
            case "garbage sound": File.WriteAllText(At("audio/ui_click.wav"), "RIFF garbage"); break;
            case "missing picture": File.Delete(At("art/shared/icon-settings.svg")); break;
            case "garbage picture": File.WriteAllText(At("art/shared/icon-settings.svg"), "<svg <<< not"); break;
            case "missing level template": File.Delete(At("levels/main/01.json")); break;
            case "broken level template": Cut("levels/main/01.json"); break;
            // The template file stays where it is; only the catalogue's path to it changes, so
            // what is tested is the refusal of the path and not a missing file.
            case "level template path with ..": Edit("config/levels.json", "\"levels/main/01.json\"", "\"../../levels/main/01.json\""); break;
            // 1e309 is well-formed JSON but beyond the largest double, about 1.8e308, so the file
            // parses and the value itself must be refused.
            case "level template with an infinite position": Edit("levels/main/01.json", "\"pos\": [120, 360]", "\"pos\": [1e309, 360]"); break;
            case "missing tips config": File.Delete(At("config/tips.json")); break;
            // The leading line break keeps the new row separate even if the file has no line break
            // at its end.
            case "text row of the wrong width": File.AppendAllText(At("text/system.csv"), "\nbroken_row,One,Two\n"); break;
            case "truncated level catalogue": Cut("config/levels.json"); break;
            case "truncated Main scene": Cut("scenes/Main.json"); break;
            case "missing Main scene": File.Delete(At("scenes/Main.json")); break;
            default: throw new ArgumentException(fault);
        }
    }

    // The fault, and a piece of the one error line it gives.
    public static TheoryData<string, string> GoesOn => new()
    {
        { "missing sound", "missing asset: no AudioClip at 'audio/ui_click.wav'" },
        { "garbage sound", "AudioClip 'audio/ui_click.wav' can't be loaded" },
        { "missing picture", "missing asset: no Picture at 'art/shared/icon-settings.svg'" },
        { "garbage picture", "art/shared/icon-settings.svg" },
        { "missing level template", "levels/main/01.json" },
        { "broken level template", "levels/main/01.json: bad JSON" },
        { "level template path with ..", "refused: its '..' leads outside content/" },
        { "missing tips config", "config/tips.json" },
        { "text row of the wrong width", "text/system.csv: line" },
    };

    /// <summary>
    /// Started already asserts that the home screen comes within 5 seconds. The logged text is
    /// looked for only after drawing, since a picture fault shows no earlier.
    /// </summary>
    [Theory, MemberData(nameof(GoesOn))]
    public void A_fault_the_game_can_live_with_is_logged_and_the_home_screen_comes(string fault, string logged)
    {
        Break(fault);
        using var g = new GameHarness(contentRoot: content).Started();
        FrameShot.RenderPng(g.rt, 270, 480); // pictures are read when drawn

        Assert.Contains(g.Errors, e => e.Contains(logged));
        Assert.Null(g.rt.FatalError);
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("missing level template", "levels/main/01.json")]
    [InlineData("broken level template", "levels/main/01.json")]
    [InlineData("level template path with ..", "levels/main/01.json")]
    [InlineData("level template with an infinite position", "levels/main/01.json: node Level01/Nest, field rect.pos[0]: expected a finite number, got 1e309")]
    public void Playing_an_unavailable_level_logs_it_shows_a_toast_and_goes_home_with_progress_untouched(string fault, string logged)
    {
        Break(fault);
        using var g = new GameHarness(contentRoot: content).Started();
        // The raw saved string, compared again at the end, so any change to the stored progress
        // shows, not just one of the level number.
        var before = g.rt.Prefs!.GetString(DataGame.DATA_SAVE_PREF);
        // Plays the current level, which is 1 in the harness's fresh preferences folder, the level
        // whose template is damaged.
        ScreenManager.Instance.GetScreen<ScreenHome>()!.OnBtnPlayNowClick();
        g.Seconds(2);

        Assert.True(g.Has("level_unavailable", "level", 1));
        Assert.Contains(g.Errors, e => e.StartsWith("Level main:1 can't be played: ", StringComparison.Ordinal));
        Assert.Contains(g.Errors, e => e.Contains(logged));
        Assert.True(g.Has("toast"));
        // The attempt must fail before the level counts as loaded, and the game screen must not
        // stay behind the home screen.
        Assert.False(g.Has("level_loaded"));
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
        Assert.False(ScreenManager.Instance.GetScreen<ScreenGame>()!.Node.ActiveInHierarchy);
        Assert.Equal(1, DataManager.Game!.GetCurrentLevel(GameMode.main));
        Assert.Equal(before, g.rt.Prefs.GetString(DataGame.DATA_SAVE_PREF));
    }

    // Every kind of content file, and the ways each is damaged: cut short, emptied, garbage, JSON of the wrong
    // shape, another encoding, or far too big (the tail is a hole in the file: 50 MB at no cost to the disk).
    internal static readonly string[] JsonDamages = ["truncated", "empty", "garbage", "wrong top type", "wrong value types", "UTF-16", "huge"];
    /// <summary>
    /// No JSON type damage here, but Latin-1 is added, which matters for text with characters
    /// beyond ASCII.
    /// </summary>
    internal static readonly string[] TextDamages = ["truncated", "empty", "garbage", "UTF-16", "Latin-1", "huge"];
    /// <summary>
    /// Encodings mean nothing for sounds and fonts, so only damage to the bytes and the size is
    /// left.
    /// </summary>
    static readonly string[] BinaryDamages = ["truncated", "empty", "garbage", "huge"];
    static readonly (string File, string[] Damages)[] DamagedFiles =
    [
        ("levels/main/01.json", JsonDamages),      // a level template: that level is refused
        ("skeletons/main/hen.json", JsonDamages),  // level 3's skeleton
        ("config/tips.json", JsonDamages),
        ("config/audio.json", JsonDamages),
        ("config/store.json", JsonDamages),
        ("config/levels.json", JsonDamages),       // the catalogue: fatal
        ("scenes/popups/PopupSetting.json", JsonDamages), // part of the Main scene: fatal
        ("scenes/scenes.json", JsonDamages),       // the scene list: fatal
        ("text/system.csv", TextDamages),
        ("text/levels.csv", TextDamages),
        ("art/shared/icon-settings.svg", TextDamages),
        ("audio/ui_click.wav", BinaryDamages),
        ("fonts/Baloo2-Bold.ttf", BinaryDamages),
        (Preferences.FileName, [.. TextDamages, "wrong top type"]), // the player's file: the backup holds the record too
    ];
    // The game cannot run without these: a damaged one stops it with one line naming it (or loads cleanly).
    static readonly string[] Fatal = ["config/levels.json", "scenes/popups/PopupSetting.json", "scenes/scenes.json"];

    /// <summary>
    /// One case for each pair of file and damage: 8 JSON files by 7, 3 text files by 6, 2 binary
    /// files by 4 and the preferences by 7 make 89.
    /// </summary>
    public static TheoryData<string, string> EveryFileEveryDamage()
    {
        var data = new TheoryData<string, string>();
        foreach (var (file, damages) in DamagedFiles)
            foreach (var damage in damages) data.Add(file, damage);
        return data;
    }

    /// <summary>
    /// 50 shifted left by 20 is 52,428,800 bytes, which the size checks below expect to see
    /// reported as "50 MB".
    /// </summary>
    const long Huge = 50L << 20;

    /// <summary>
    /// Overwrites the file in place. Only the chosen arm of the switch runs, so the JSON parse is
    /// not tried on files that aren't JSON. It accepts comments and trailing commas, which the
    /// rewritten text no longer has. UTF-16 output starts with its byte order mark. Latin-1 leaves
    /// pure ASCII text byte for byte the same, so such a file stays good.
    /// </summary>
    internal static void Damage(string file, string damage)
    {
        var original = File.ReadAllBytes(file);
        var text = Encoding.UTF8.GetString(original);
        byte[] bytes = damage switch
        {
            "truncated" => original[..(original.Length / 2)],
            "empty" => [],
            "garbage" => Garbage(4096),
            "wrong top type" => Encoding.UTF8.GetBytes("[" + text + "]"),
            "wrong value types" => Encoding.UTF8.GetBytes(SwapTypes(JsonNode.Parse(text, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }))!.ToJsonString()),
            "UTF-16" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
            "Latin-1" => Encoding.Latin1.GetBytes(text),
            "huge" => original,
            _ => throw new ArgumentException(damage),
        };
        File.WriteAllBytes(file, bytes);
        // The original bytes stay at the front and only the length grows, so the file starts out
        // valid and its size is what must be noticed.
        if (damage == "huge") using (var s = new FileStream(file, FileMode.Open)) s.SetLength(Huge);
    }

    static byte[] Garbage(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(16).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Numbers become strings, strings numbers, booleans strings: every value of the wrong type.</summary>
    static JsonNode? SwapTypes(JsonNode? node)
    {
        // Objects and arrays are changed in place, so the result of a nested call on them is
        // dropped; plain values can't be changed and are replaced in their parent. Nulls stay
        // null. For example {"a": 1, "b": ["x", true]} becomes {"a": "1", "b": [7, "true"]}.
        switch (node)
        {
            case JsonObject o:
                // ToList takes a snapshot, because the loop assigns to the same object it walks.
                foreach (var (k, v) in o.ToList())
                    if (v is JsonValue) o[k] = SwapTypes(v);
                    else SwapTypes(v);
                return o;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                    if (a[i] is JsonValue) a[i] = SwapTypes(a[i]);
                    else SwapTypes(a[i]);
                return a;
            // ToJsonString gives the number's own text, so 12 becomes the string "12".
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number: return JsonValue.Create(v.ToJsonString());
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String: return JsonValue.Create(7);
            case JsonValue v: return JsonValue.Create(v.ToJsonString());
            default: return null;
        }
    }

    /// <summary>
    /// The numbers 7, 5, 2 and 4 are the ones AssertProgressKept looks for; change both together.
    /// </summary>
    const string StoredRecord = "{\"key\":7,\"currentMainLevel\":1,\"highestMainLevel\":5,\"tipCount\":2,\"stats\":{\"solvedMain\":4}}";

    /// <summary>A preferences folder holding a progress record in the file and in its backup.</summary>
    static string StoredProgress()
    {
        // Saved twice, with another value changed in between, so that the backup left by the
        // second save already contains the record. The caller must delete the folder.
        var dir = Directory.CreateTempSubdirectory("wily-progress").FullName;
        var prefs = Preferences.Open(dir);
        prefs.SetString(DataGame.DATA_SAVE_PREF, StoredRecord);
        prefs.Save();
        prefs.SetInt("CurrentLanguage", 0);
        prefs.Save();
        return dir;
    }

    static void AssertProgressKept(string prefsDir)
    {
        // Opens the folder afresh, so it sees what is on disk and not what a running game holds in
        // memory.
        var record = JsonRecord.FromJson<GameDataSave>(Preferences.Open(prefsDir).GetString(DataGame.DATA_SAVE_PREF));
        Assert.Equal((7, 5, 2, 4), (record.key, record.highestMainLevel, record.tipCount, record.stats.solvedMain));
    }

    /// <summary>
    /// Three outcomes are accepted: a fatal stop, but only for files listed in Fatal; a game that
    /// runs on with the damage logged; or damage that still loads. In each of them no exception may
    /// be logged and the stored progress must survive.
    /// </summary>
    [Theory, MemberData(nameof(EveryFileEveryDamage))]
    public void Any_damaged_content_file_is_logged_or_refuses_only_itself_and_the_progress_survives(string path, string damage)
    {
        var prefsDir = StoredProgress();
        // The preferences file lives in the player's folder, all others in the content copy.
        Damage(path == Preferences.FileName ? Path.Combine(prefsDir, path) : At(path), damage);
        try
        {
            // The block closes the game before the progress is read back. The harness was given
            // this folder, so it doesn't delete it; the finally below does.
            using (var g = new GameHarness(prefsDir, contentRoot: content))
            {
                // Waits for either ending. HasInstance is asked first, because a boot that stops
                // early may leave no screen manager to query.
                Assert.True(g.Until(() => g.rt.QuitRequested || (ScreenManager.HasInstance && ScreenManager.Instance.GetScreen<ScreenHome>()?.Node.ActiveInHierarchy == true), 10));
                var name = Path.GetFileName(path);
                if (g.rt.FatalError != null)
                {
                    Assert.Contains(path, Fatal);
                    Assert.StartsWith("wily: ", g.rt.FatalError);
                    Assert.Contains(name, g.rt.FatalError);
                    if (damage == "huge") Assert.Contains("is 50 MB, above the", g.rt.FatalError);
                }
                else
                {
                    g.Frames(2);
                    FrameShot.RenderPng(g.rt, 270, 480); // pictures and fonts are read when drawn
                    // The level whose file this is, or that uses it: played, or refused with a line and home again.
                    int level = path == "levels/main/01.json" ? 1 : path.StartsWith("skeletons/") ? 3 : 0;
                    // Level 0 stands for a file tied to no single level, and nothing is played for
                    // it.
                    if (level > 0)
                    {
                        // Remembers how many events there were, so only those caused by playing
                        // this level are judged.
                        int from = g.events.Count;
                        ScreenHome.PlayDirect(GameMode.main, level);
                        g.Seconds(2.5);
                        FrameShot.RenderPng(g.rt, 270, 480);
                        var happened = g.events.Skip(from).ToList();
                        // Some damage still leaves a loadable level, so loading is accepted; if it
                        // didn't load, the refusal must be reported and home must be showing.
                        if (!happened.Any(e => e.Type == "level_loaded"))
                        {
                            Assert.Contains(happened, e => e.Type == "level_unavailable");
                            Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
                        }
                    }
                    // The preferences are opened before the game starts: the last good copy stands in, with a warning.
                    if (path == Preferences.FileName && damage is "truncated" or "empty" or "garbage" or "huge")
                        Assert.Equal(PreferencesSource.Backup, g.rt.Prefs!.LoadedFrom);
                    // Damage that leaves nothing usable is named in the log.
                    else if (damage is "truncated" or "empty" or "garbage" or "huge")
                        Assert.True(g.Errors.Any(e => e.Contains(name)), "not named in: " + string.Join(" | ", g.Errors));
                    // A file far too big is refused unread (reading and parsing it would cost seconds and gigabytes).
                    if (damage == "Latin-1" && path.EndsWith(".csv", StringComparison.Ordinal)) Assert.Contains(g.Errors, e => e.Contains(path + " is not UTF-8 text"));
                    // Preferences are left out because the harness opens them before it attaches
                    // its error sink, so lines logged during that opening never reach Errors.
                    if (damage == "huge" && path != Preferences.FileName) Assert.Contains(g.Errors, e => e.Contains("is 50 MB, above the"));
                    // Forces a write, so that progress lost or reset in memory would reach the
                    // disk and fail the check after the block.
                    DataManager.Instance!.SaveDataAll();
                }
                Assert.DoesNotContain(g.Errors, e => e.Contains("[Exception]"));
            }
            AssertProgressKept(prefsDir);
        }
        finally { Directory.Delete(prefsDir, true); }
    }

    /// <summary>
    /// Started can't be used here, as the home screen never comes; the test waits up to 5 seconds
    /// for the request to quit. A damaged catalogue is also reported as a failure to build the Main
    /// scene, with the file named further on in the line.
    /// </summary>
    [Theory]
    [InlineData("truncated level catalogue", "config/levels.json")]
    [InlineData("truncated Main scene", "scenes/Main.json: bad JSON")]
    [InlineData("missing Main scene", "scenes/Main.json")]
    public void A_fault_the_game_cannot_run_without_stops_it_with_one_clear_line(string fault, string named)
    {
        Break(fault);
        using var g = new GameHarness(contentRoot: content);
        Assert.True(g.Until(() => g.rt.QuitRequested, 5));
        Assert.StartsWith("wily: the scene 'Main' can't be built: ", g.rt.FatalError);
        Assert.Contains(named, g.rt.FatalError);
        // The same line must be in the event log too, word for word, and not only in FatalError.
        Assert.Contains(g.rt.FatalError, g.Errors);
    }
}
