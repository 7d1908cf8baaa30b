using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Progress per mode, the key wallet, the tip counter and the rated flag, stored as one JSON record under
/// "GameDataSave". A desktop game can be killed without warning, so every change that matters (a pass, a key
/// credit or debit, a tip) is written at once, besides the pause, focus and quit saves.
/// </summary>
public sealed class DataGame : BaseData
{
    public const string DATA_SAVE_PREF = "GameDataSave";

    public int maxMainLevel = 31;
    public int maxSgLevel = 40;
    public int maxEraseLevel = 20;
    public int LEVEL_REQUIRE_SAVE_GIRL_MODE = 15;
    public int LEVEL_REQUIRE_EARSE_MODE = 25;

    GameDataSave dataSave = new();
    public Action<int, bool>? OnKeyChange;
    public Action<int, bool>? OnTipChange;

    public GameDataSave DataSave { get => dataSave; set => dataSave = value ?? new GameDataSave(); }

    public override string GetName() => "DataGame";

    public override void LoadData()
    {
        var prefs = Runtime.Prefs;
        var text = prefs?.GetString(DATA_SAVE_PREF, "") ?? "";
        if (string.IsNullOrEmpty(text)) { dataSave = new GameDataSave(); return; }
        try
        {
            dataSave = JsonRecord.FromJson<GameDataSave>(text);
        }
        catch (Exception e)
        {
            Log.Error("GameDataSave is not valid JSON, starting from a new record: " + e.Message);
            KeepBadRecord(text);
            dataSave = new GameDataSave();
        }
    }

    void KeepBadRecord(string text)
    {
        var file = Runtime.Prefs?.FilePath;
        var dir = string.IsNullOrEmpty(file) ? null : System.IO.Path.GetDirectoryName(file);
        if (string.IsNullOrEmpty(dir)) return;
        try
        {
            var path = System.IO.Path.Combine(dir, "GameDataSave.bad.json");
            File.WriteAllText(path, text);
            Log.Error("The unreadable record was kept in " + path);
        }
        catch (Exception e) { Log.Error("Couldn't keep the unreadable record: " + e.Message); }
    }

    public override void SaveData()
    {
        var json = JsonRecord.ToJson(dataSave);
        Log.Debug(json);
        Runtime.Prefs?.SetString(DATA_SAVE_PREF, json);
    }

    /// <summary>Writes the record and the preferences file now.</summary>
    public void Persist()
    {
        SaveData();
        Runtime.Prefs?.Save();
    }

    public void CreditKey(int valueAdd, bool hasEff)
    {
        dataSave.key += valueAdd;
        Persist();
        Observer.Instance?.InvokeEvent(EventsKey.KEY_CREDITED, valueAdd);
        OnKeyChange?.Invoke(dataSave.key, hasEff);
    }

    public bool DebitKey(int value)
    {
        if (dataSave.key < value)
        {
            Log.Error(string.Format("Oop, Not enough key:{0}", value));
            return false;
        }
        dataSave.key -= value;
        Persist();
        Observer.Instance?.InvokeEvent(EventsKey.KEY_DEBITED, value);
        OnKeyChange?.Invoke(dataSave.key, false);
        return true;
    }

    public void CreditTip(int value, bool hasEff)
    {
        dataSave.tipCount += value;
        Persist();
        OnTipChange?.Invoke(dataSave.tipCount, hasEff);
    }

    public bool DebitTip(int value)
    {
        if (dataSave.tipCount < value)
        {
            Log.Error(string.Format("Oop, Not enough tip:{0}", value));
            return false;
        }
        dataSave.tipCount -= value;
        Persist();
        OnTipChange?.Invoke(dataSave.tipCount, false);
        return true;
    }

    public int GetCurrentLevel(GameMode mode) => mode switch
    {
        GameMode.main => dataSave.currentMainLevel,
        GameMode.save => dataSave.currentSgLevel,
        GameMode.erase => dataSave.currentEraseLevel,
        _ => 0,
    };

    public void SetCurrentLevel(GameMode mode, int level)
    {
        switch (mode)
        {
            case GameMode.main: dataSave.currentMainLevel = level; break;
            case GameMode.save: dataSave.currentSgLevel = level; break;
            case GameMode.erase: dataSave.currentEraseLevel = level; break;
        }
    }

    public void OnSelectLevel(GameMode mode, int level) => SetCurrentLevel(mode, level);

    public int GetHighestLevel(GameMode mode) => mode switch
    {
        GameMode.main => dataSave.highestMainLevel,
        GameMode.save => dataSave.highestSgLevel,
        GameMode.erase => dataSave.highestEraseLevel,
        _ => 0,
    };

    public int GetMaxLevel(GameMode mode) => mode switch
    {
        GameMode.main => maxMainLevel,
        GameMode.save => maxSgLevel,
        GameMode.erase => maxEraseLevel,
        _ => 0,
    };

    public bool IsPass(GameMode mode, int level) => GetHighestLevel(mode) >= level;
    public bool CheckExistLevel(GameMode mode, int level) => GetMaxLevel(mode) >= level;
    public bool IsMaxLevel(GameMode mode) => GetCurrentLevel(mode) >= GetMaxLevel(mode);

    /// <summary>Records a pass and writes it at once.</summary>
    public void OnPassLevel(GameMode mode, int level)
    {
        dataSave.PassLevel(mode, level);
        Persist();
    }

    public bool IsUnLockMode(GameMode mode) => mode switch
    {
        GameMode.main => true,
        GameMode.save => LEVEL_REQUIRE_SAVE_GIRL_MODE < dataSave.highestMainLevel,
        GameMode.erase => LEVEL_REQUIRE_EARSE_MODE < dataSave.highestMainLevel,
        _ => false,
    };

    public bool IsUnlockSgMode => IsUnLockMode(GameMode.save);
    public bool IsUnlockEraseMode => IsUnLockMode(GameMode.erase);
    public bool IsRate() => dataSave.isRate;

    public void Rated()
    {
        dataSave.isRate = true;
        Persist();
    }
}
