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

    /// <summary>Fills the two maps in array order; the first template with a given levelId wins.</summary>
    public void InitDic()
    {
        Fill(mainLevelArray, dicMainLevels);
        Fill(sgLevelArray, dicSgLevels);
    }

    static void Fill(Template[] templates, Dictionary<int, Template> map)
    {
        foreach (var t in templates)
        {
            if (t == null) continue;
            var item = t.PeekRoot<LevelItem>();
            if (item == null) { Log.Error("Level template without a LevelItem at its root: " + t.Path); continue; }
            map.TryAdd(item.levelId, t);
        }
    }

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
