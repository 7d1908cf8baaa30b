using Wily.Engine;

namespace Wily.Game;

/// <summary>Tips per mode and level; the first entry of a level wins.</summary>
public sealed class TipsConfig : BaseDataConfig
{
    public List<TipConfigData> tipsConfigList = new();
    public List<TipConfigData> saveTipsList = new();
    public List<TipConfigData> eraseTipsList = new();

    /// <summary>The game's tips, or none while a pack is played: their numbers are the game's levels, not the pack's.</summary>
    public static TipsConfig? InPlay(TipsConfig? config) => DataManager.Game?.Pack == null ? config : null;

    public TipConfigData GetTipOfLevelInMode(int level, GameMode mode) => mode switch
    {
        GameMode.main => GetTip(tipsConfigList, level),
        GameMode.save => GetTip(saveTipsList, level),
        GameMode.erase => GetTip(eraseTipsList, level),
        _ => new TipConfigData(),
    };

    /// <summary>The level's tip, or null; a miss is not logged (for asking whether there is one).</summary>
    public TipConfigData? FindTip(int level, GameMode mode)
    {
        var list = mode switch { GameMode.main => tipsConfigList, GameMode.save => saveTipsList, GameMode.erase => eraseTipsList, _ => null };
        return list?.FirstOrDefault(t => t.level == level);
    }

    public TipConfigData GetTip(List<TipConfigData> list, int level)
    {
        foreach (var t in list) if (t.level == level) return t;
        Log.Error("Tip level:" + level);
        return new TipConfigData();
    }

    public Picture? GetTipImageOfSG(int level)
    {
        foreach (var t in saveTipsList) if (t.level == level) return t.sprTip;
        return null;
    }
}
