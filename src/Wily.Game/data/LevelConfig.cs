using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The level catalogue: one record a level, in any order. Each mode's count (its highest number), pages and unlock
/// rule, and each level's template, script and text keys come from it. A faulty record costs only its
/// level, with one log line naming the file and field.
/// </summary>
public sealed class LevelConfig : BaseDataConfig
{
    public const string ContentPath = "config/levels.json";
    /// <summary>Erase levels' templates carry 200 + their number as levelId, and their questions are keyed by it.</summary>
    public const int EraseLevelIdBase = 200;

    [EntriesStandAlone] public List<LevelRecord> levels = new();

    readonly Dictionary<(GameMode, int), LevelRecord> records = new();
    readonly Dictionary<(GameMode, int), string> unavailable = new();
    readonly HashSet<(GameMode, int)> templatesRead = new();
    readonly Dictionary<GameMode, int> maxLevels = new();
    readonly Dictionary<GameMode, LevelUnlock> unlocks = new();
    readonly List<string> problems = new();
    bool built, allRead;
    // A pack's catalogue is made from its pack.json, not read from a file of its own: its faults name that file.
    string? madeFrom;
    string fieldOwner = nameof(LevelConfig);
    bool logsProblems = true;

    /// <summary>
    /// The catalogue of a level pack's records, its faults named in <paramref name="file"/> under
    /// <paramref name="owner"/> and left to the pack to log, with the pack's name.
    /// </summary>
    public static LevelConfig Made(string file, string owner, List<LevelRecord> records) =>
        new() { levels = records, madeFrom = file, fieldOwner = owner, logsProblems = false };

    /// <summary>Leaves a level unavailable (a check found it broken) while it stays counted.</summary>
    public void MarkUnavailable(GameMode mode, int level, string why)
    {
        Build();
        records.Remove((mode, level));
        unavailable[(mode, level)] = why;
    }

    /// <summary>What is wrong with the catalogue and its templates, one line a fault (each was logged).</summary>
    public IReadOnlyList<string> Problems { get { InitDic(); return problems; } }

    /// <summary>Reads every level's template now (the level manager calls it at start-up), so a broken one is logged at once.</summary>
    public void InitDic()
    {
        Build();
        if (allRead) return;
        allRead = true;
        foreach (var key in records.Keys.ToList()) ReadTemplate(key);
    }

    /// <summary>
    /// Checks the records and fills in what follows from mode and number; runs once, on first use, and reads no
    /// template (the counts and rules are all a start needs). The first record of a mode and number wins. A record
    /// that is wrong leaves its level unavailable but still counted, so stored progress and pages keep their place;
    /// so does a number without a record below the mode's highest.
    /// </summary>
    void Build()
    {
        if (built) return;
        built = true;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i] is { } r) Add(r, i);
    }

    void Add(LevelRecord r, int index)
    {
        string? Check()
        {
            // The mode's rule holds even when its first level is broken: the mode stays locked as authored.
            if (r.unlock is { Length: > 0 } text)
            {
                if (r.level != 1) return Problem(index, "unlock", "only the first level of a mode says what opens it; the others open one after another");
                if (!TryParseUnlock(text, out var rule)) return Problem(index, "unlock", $"'{text}' is not MODE:LEVEL, e.g. main:15");
                unlocks[r.mode] = rule;
            }
            return r.template == null ? Problem(index, "template", "every record names its template") : null;
        }

        if (!Enum.IsDefined(r.mode) || r.level < 1) { Problem(index, "level", $"'{r.mode}:{r.level}' is no level (modes main, save, erase; numbers from 1)"); return; }
        var key = (r.mode, r.level);
        if (records.ContainsKey(key) || unavailable.ContainsKey(key)) { Problem(index, "level", $"{r.mode}:{r.level} has an earlier record, which is used"); return; }
        maxLevels[r.mode] = Math.Max(maxLevels.GetValueOrDefault(r.mode), r.level);
        if (Check() is { } why) { unavailable[key] = why; return; }
        FillIn(r);
        records[key] = r;
    }

    /// <summary>Whether the record's template reads and is that level's; a template that is not leaves its level unavailable.</summary>
    bool ReadTemplate((GameMode, int) key)
    {
        if (!records.TryGetValue(key, out var r)) return false;
        if (!templatesRead.Add(key)) return true;
        var item = r.template!.PeekRoot<LevelItem>();
        string? why = item == null ? r.template.Path + " does not read (the error above says why)"
            : item.levelId != LevelId(r.mode, r.level) ? Problem(levels.IndexOf(r), "template", $"{r.template.Path} has levelId {item.levelId}, not {LevelId(r.mode, r.level)}")
            : null;
        if (why == null) return true;
        if (item == null && logsProblems) Log.Error("Level template unavailable: " + why);
        records.Remove(key);
        unavailable[key] = why;
        return false;
    }

    static void FillIn(LevelRecord r)
    {
        int n = r.level;
        bool main = r.mode == GameMode.main;
        r.script ??= System.IO.Path.ChangeExtension(r.template!.Path, ".script");
        r.question ??= r.mode switch
        {
            GameMode.main => $"question_level_{n}",
            GameMode.erase => $"question_level_{EraseLevelIdBase + n}",
            _ => "",
        };
        r.tip ??= main ? $"main_tip_{n}" : "";
        r.win ??= main ? $"win_level_{n}" : "";
        r.name ??= r.mode == GameMode.save ? $"save_name_{n}" : "";
    }

    string Problem(int index, string field, string detail)
    {
        var message = new TemplateException(madeFrom ?? Path, null, $"{fieldOwner}.levels[{index}].{field}", detail).Message;
        problems.Add(message);
        if (logsProblems) Log.Error(message);
        return message;
    }

    /// <summary>The levelId a mode's template carries for a level number.</summary>
    public static int LevelId(GameMode mode, int level) => mode == GameMode.erase ? EraseLevelIdBase + level : level;

    public static bool TryParseUnlock(string text, out LevelUnlock rule)
    {
        rule = default;
        var parts = text.Split(':');
        if (parts.Length != 2 || !Enum.TryParse<GameMode>(parts[0], out var mode) || !Enum.IsDefined(mode) || int.TryParse(parts[0], out _)) return false;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) || level < 1) return false;
        rule = new LevelUnlock(mode, level);
        return true;
    }

    /// <summary>The mode's level count: its highest numbered record, whether or not that level is playable.</summary>
    public int GetMaxLevel(GameMode mode)
    {
        Build();
        return maxLevels.GetValueOrDefault(mode);
    }

    public bool CheckExistLevel(GameMode mode, int level) => level >= 1 && level <= GetMaxLevel(mode);

    /// <summary>The level whose pass opens the mode, or null when the mode is open from the start.</summary>
    public LevelUnlock? GetModeUnlock(GameMode mode)
    {
        Build();
        return unlocks.TryGetValue(mode, out var rule) ? rule : null;
    }

    /// <summary>The playable level's record (its fields filled in), or null.</summary>
    public LevelRecord? GetRecord(GameMode mode, int level)
    {
        Build();
        return ReadTemplate((mode, level)) ? records[(mode, level)] : null;
    }

    /// <summary>The playable levels of a mode, by number.</summary>
    public IEnumerable<LevelRecord> Levels(GameMode mode)
    {
        InitDic();
        return records.Values.Where(r => r.mode == mode).OrderBy(r => r.level);
    }

    /// <summary>Why a level that <see cref="GetLevelItem"/> does not give is not there, for the log.</summary>
    public string WhyUnavailable(GameMode mode, int level)
    {
        GetRecord(mode, level);
        return unavailable.TryGetValue((mode, level), out var why) ? why : $"the level catalogue has no {mode}:{level}";
    }

    public Template? GetLevelItem(GameMode mode, int level) => mode switch
    {
        GameMode.main => GetMainLevelItem(level),
        GameMode.save => GetSGLevelItem(level),
        GameMode.erase => GetEraseLevelItem(level),
        _ => null,
    };

    public Template? GetMainLevelItem(int level) => Lookup(GameMode.main, level);
    public Template? GetSGLevelItem(int level) => Lookup(GameMode.save, level);
    public Template? GetEraseLevelItem(int level) => Lookup(GameMode.erase, level);

    /// <summary>The text key of the level's name, or null when it has none.</summary>
    public string? GetLevelName(GameMode mode, int level) => GetRecord(mode, level)?.name is { Length: > 0 } name ? name : null;

    Template? Lookup(GameMode mode, int level)
    {
        if (GetRecord(mode, level)?.template is { } t) return t;
        Log.Error("miss level:" + level);
        return null;
    }
}
