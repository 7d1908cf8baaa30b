using Wily.Engine;

namespace Wily.Game;

/// <summary>The level templates per mode. Main and save levels are keyed by each template's own levelId.</summary>
public sealed class LevelConfig : BaseDataConfig
{
    public Template[] mainLevelArray = Array.Empty<Template>();
    public Template[] sgLevelArray = Array.Empty<Template>();
    public List<LevelConfigData> erase_configList = new();
    public readonly Dictionary<int, Template> dicMainLevels = new();
    public readonly Dictionary<int, Template> dicSgLevels = new();
    // Templates that could not be read, by the level their file name gives ("levels/main/07.json" is 7).
    readonly Dictionary<(GameMode, int), string> unavailable = new();

    /// <summary>
    /// Fills the two maps in array order; the first template with a given levelId wins. A template that is
    /// missing or does not read is left out (logged): only that level is unavailable.
    /// </summary>
    public void InitDic()
    {
        unavailable.Clear();
        Fill(GameMode.main, mainLevelArray, dicMainLevels);
        Fill(GameMode.save, sgLevelArray, dicSgLevels);
    }

    void Fill(GameMode mode, Template?[] templates, Dictionary<int, Template> map)
    {
        foreach (var t in templates)
        {
            if (t == null) continue; // a reference that did not resolve was logged where it was read
            var item = t.PeekRoot<LevelItem>();
            if (item != null) { map.TryAdd(item.levelId, t); continue; }
            var why = t.Path + " does not read (the error above says why)";
            Log.Error("Level template unavailable: " + why);
            if (int.TryParse(System.IO.Path.GetFileNameWithoutExtension(t.Path), out var level)) unavailable.TryAdd((mode, level), why);
        }
    }

    /// <summary>Why a level that <see cref="GetLevelItem"/> does not give is not there, for the log.</summary>
    public string WhyUnavailable(GameMode mode, int level) =>
        unavailable.TryGetValue((mode, level), out var why) ? why : $"no template of the level catalogue has levelId {level}";

    public Template? GetLevelItem(GameMode mode, int level) => mode switch
    {
        GameMode.main => GetMainLevelItem(level),
        GameMode.save => GetSGLevelItem(level),
        GameMode.erase => GetEraseLevelItem(level),
        _ => null,
    };

    public Template? GetMainLevelItem(int level) => Lookup(dicMainLevels, level);
    public Template? GetSGLevelItem(int level) => Lookup(dicSgLevels, level);

    public Template? GetEraseLevelItem(int level)
    {
        foreach (var e in erase_configList)
            if (e.level == level) return e.LevelItem;
        Log.Error("miss level:" + level);
        return null;
    }

    static Template? Lookup(Dictionary<int, Template> map, int level)
    {
        if (map.TryGetValue(level, out var t)) return t;
        Log.Error("miss level:" + level);
        return null;
    }
}
