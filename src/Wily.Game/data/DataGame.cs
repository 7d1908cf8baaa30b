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

    /// <summary>The level catalogue: the modes' level counts and unlock rules.</summary>
    public LevelConfig? levelConfig;

    GameDataSave dataSave = new();
    public Action<int, bool>? OnKeyChange;
    public Action<int, bool>? OnTipChange;

    public GameDataSave DataSave { get => dataSave; set => dataSave = value ?? new GameDataSave(); }

    /// <summary>
    /// The level pack being played, or null: while one is, its catalogue and its own progress stand in for the
    /// game's (the wallet and the rest stay the game's), so a pack's levels never move the game's record.
    /// </summary>
    public Pack? Pack { get; private set; }
    LevelConfig? gameLevels;

    public void EnterPack(Pack pack)
    {
        if (Pack == null) gameLevels = levelConfig;
        Pack = pack;
        levelConfig = pack.Catalogue;
    }

    public void LeavePack()
    {
        if (Pack == null) return;
        // The level chosen in it was kept in memory only, as the game's current levels are until the next save.
        Runtime.Prefs?.SetString(PackProgress.PrefsKey(Pack.Name), JsonRecord.ToJson(Pack.Progress));
        Pack = null;
        levelConfig = gameLevels;
    }

    public override string GetName() => "DataGame";

    /// <summary>
    /// Reads the record field by field: a field that does not read keeps its initial value and is logged, the
    /// others are kept. A record that does not read at all is taken from the backup file when that one reads;
    /// either way the file holding the bad record is kept aside at the next save instead of rotating the backup
    /// away. Values out of range are clamped and logged.
    /// </summary>
    public override void LoadData()
    {
        var prefs = Runtime.Prefs;
        dataSave = new GameDataSave();
        if (prefs == null || !prefs.HasKey(DATA_SAVE_PREF)) return;
        var text = prefs.GetString(DATA_SAVE_PREF, "");
        var record = new GameDataSave();
        if (TryRead(text, record, out var problems))
        {
            dataSave = record;
            if (problems.Count > 0)
            {
                foreach (var p in problems) Log.Error("GameDataSave: " + p + " That field keeps its initial value; the others were kept.");
                prefs.KeepFileAsideAtNextSave("held a progress record with fields that could not be read");
            }
        }
        else
        {
            Log.Error("GameDataSave can't be read: " + problems[0]);
            prefs.KeepFileAsideAtNextSave("held a progress record that could not be read");
            var backup = prefs.ReadBackupString(DATA_SAVE_PREF);
            var fromBackup = new GameDataSave();
            if (backup != null && TryRead(backup, fromBackup, out var backupProblems))
            {
                dataSave = fromBackup;
                foreach (var p in backupProblems) Log.Error("GameDataSave (backup): " + p);
                Log.Warning("GameDataSave: the record of the backup file " + prefs.BackupPath + " is used instead.");
            }
            else Log.Error("GameDataSave: no readable record in the backup either; starting from a new record.");
        }
        ClampLoaded();
    }

    static bool TryRead(string text, GameDataSave into, out List<string> problems)
    {
        try
        {
            problems = JsonRecord.FromJsonFieldByField(text, into);
            return true;
        }
        catch (FormatException e)
        {
            problems = new List<string> { e.Message };
            return false;
        }
    }

    void ClampLoaded()
    {
        var d = dataSave;
        d.key = Clamped("key", d.key, 0, int.MaxValue);
        d.tipCount = Clamped("tipCount", d.tipCount, 0, int.MaxValue);
        // One past a mode's last level is a finished mode (play now answers "coming soon"), so it stays. Without
        // a catalogue the counts are unknown, and nothing is cut from above.
        int Top(GameMode mode) => levelConfig != null ? GetMaxLevel(mode) + 1 : int.MaxValue;
        d.currentMainLevel = Clamped("currentMainLevel", d.currentMainLevel, 1, Top(GameMode.main));
        d.highestMainLevel = Clamped("highestMainLevel", d.highestMainLevel, 1, Top(GameMode.main));
        d.currentSgLevel = Clamped("currentSgLevel", d.currentSgLevel, 1, Top(GameMode.save));
        d.highestSgLevel = Clamped("highestSgLevel", d.highestSgLevel, 1, Top(GameMode.save));
        d.currentEraseLevel = Clamped("currentEraseLevel", d.currentEraseLevel, 1, Top(GameMode.erase));
        d.highestEraseLevel = Clamped("highestEraseLevel", d.highestEraseLevel, 1, Top(GameMode.erase));
    }

    static int Clamped(string field, int value, int min, int max)
    {
        int clamped = Math.Clamp(value, min, Math.Max(min, max));
        if (clamped != value) Log.Error($"GameDataSave.{field} was {value}, out of {min}..{max}; it is {clamped} now.");
        return clamped;
    }

    public override void SaveData()
    {
        var json = JsonRecord.ToJson(dataSave);
        Log.Debug(json);
        Runtime.Prefs?.SetString(DATA_SAVE_PREF, json);
        if (Pack != null) Runtime.Prefs?.SetString(PackProgress.PrefsKey(Pack.Name), JsonRecord.ToJson(Pack.Progress));
    }

    int writesHeld;
    bool writeWanted;

    /// <summary>
    /// Writes the record and the preferences file now; inside <see cref="InOneWrite"/>, once that ends.
    /// </summary>
    public void Persist()
    {
        if (writesHeld > 0) { writeWanted = true; return; }
        writeWanted = false;
        SaveData();
        Runtime.Prefs?.Save();
    }

    /// <summary>
    /// Runs <paramref name="changes"/> with the writes they ask for held back, then writes once: a process killed
    /// in between keeps all of the changes or none of them.
    /// </summary>
    public void InOneWrite(Action changes)
    {
        writesHeld++;
        try { changes(); }
        finally { writesHeld--; }
        if (writesHeld == 0 && writeWanted) Persist();
    }

    public void CreditKey(int valueAdd, bool hasEff)
    {
        CreditKeyUnannounced(valueAdd);
        OnKeyChange?.Invoke(dataSave.key, hasEff);
    }

    /// <summary>
    /// Credits and writes the keys without telling the key bars, for a reward that is shown later
    /// (<see cref="AnnounceKeys"/>): the keys are the player's from the moment they are won.
    /// </summary>
    public void CreditKeyUnannounced(int valueAdd)
    {
        int before = dataSave.key;
        dataSave.key = Saturating.Add(before, valueAdd, "The wallet");
        // The counters listen to this and write the record with their count; then nothing is left to write.
        Observer.Instance?.InvokeEvent(EventsKey.KEY_CREDITED, dataSave.key - before);
        Persist();
    }

    /// <summary>Tells the key bars the wallet as it stands (with the fly-in when <paramref name="hasEff"/>).</summary>
    public void AnnounceKeys(bool hasEff) => OnKeyChange?.Invoke(dataSave.key, hasEff);

    public bool DebitKey(int value)
    {
        if (dataSave.key < value)
        {
            Log.Info(string.Format("Oop, Not enough key:{0}", value));
            return false;
        }
        dataSave.key -= value;
        Observer.Instance?.InvokeEvent(EventsKey.KEY_DEBITED, value);
        Persist();
        OnKeyChange?.Invoke(dataSave.key, false);
        return true;
    }

    public void CreditTip(int value, bool hasEff)
    {
        dataSave.tipCount = Saturating.Add(dataSave.tipCount, value, "The tip counter");
        Persist();
        OnTipChange?.Invoke(dataSave.tipCount, hasEff);
    }

    public bool DebitTip(int value)
    {
        if (dataSave.tipCount < value)
        {
            Log.Info(string.Format("Oop, Not enough tip:{0}", value));
            return false;
        }
        dataSave.tipCount -= value;
        Persist();
        OnTipChange?.Invoke(dataSave.tipCount, false);
        return true;
    }

    public int GetCurrentLevel(GameMode mode) => Pack != null ? Pack.Progress.current : mode switch
    {
        GameMode.main => dataSave.currentMainLevel,
        GameMode.save => dataSave.currentSgLevel,
        GameMode.erase => dataSave.currentEraseLevel,
        _ => 0,
    };

    public void SetCurrentLevel(GameMode mode, int level)
    {
        if (Pack != null) { Pack.Progress.current = level; return; }
        switch (mode)
        {
            case GameMode.main: dataSave.currentMainLevel = level; break;
            case GameMode.save: dataSave.currentSgLevel = level; break;
            case GameMode.erase: dataSave.currentEraseLevel = level; break;
        }
    }

    // The last level chosen per mode (0: none), and the current level before that choice. An array of our own
    // struct by mode, not a dictionary over value types: the level load would compile that generic code first.
    struct Choice { public int Chosen, Before; }
    readonly Choice[] lastSelect = new Choice[(int)GameMode.erase + 1];

    public void OnSelectLevel(GameMode mode, int level)
    {
        if ((uint)mode < (uint)lastSelect.Length) lastSelect[(int)mode] = new Choice { Chosen = level, Before = GetCurrentLevel(mode) };
        SetCurrentLevel(mode, level);
    }

    /// <summary>A chosen level that turned out unplayable: the mode's current level goes back to what it was before the choice.</summary>
    public void UndoSelectLevel(GameMode mode, int level)
    {
        if ((uint)mode >= (uint)lastSelect.Length) return;
        var last = lastSelect[(int)mode];
        lastSelect[(int)mode] = default;
        if (last.Chosen != 0 && last.Chosen == level && GetCurrentLevel(mode) == level) SetCurrentLevel(mode, last.Before);
    }

    public int GetHighestLevel(GameMode mode) => Pack != null ? Pack.Progress.highest : mode switch
    {
        GameMode.main => dataSave.highestMainLevel,
        GameMode.save => dataSave.highestSgLevel,
        GameMode.erase => dataSave.highestEraseLevel,
        _ => 0,
    };

    public int GetMaxLevel(GameMode mode) => levelConfig?.GetMaxLevel(mode) ?? 0;

    public bool IsPass(GameMode mode, int level) => GetHighestLevel(mode) >= level;
    public bool CheckExistLevel(GameMode mode, int level) => GetMaxLevel(mode) >= level;
    public bool IsMaxLevel(GameMode mode) => GetCurrentLevel(mode) >= GetMaxLevel(mode);

    /// <summary>Records a pass and writes it at once (a win or a skip records it in memory first, to write it with its count).</summary>
    public void OnPassLevel(GameMode mode, int level)
    {
        RecordPass(mode, level);
        Persist();
    }

    /// <summary>A pass in memory only, in the pack being played or else the game's record; the caller writes it.</summary>
    public void RecordPass(GameMode mode, int level)
    {
        if (Pack != null) Pack.Progress.PassLevel(level);
        else dataSave.PassLevel(mode, level);
    }

    /// <summary>The level whose pass opens the mode (the catalogue's rule), or null when it is open from the start.</summary>
    public LevelUnlock? GetModeUnlock(GameMode mode) => levelConfig?.GetModeUnlock(mode);

    public bool IsUnLockMode(GameMode mode) =>
        Enum.IsDefined(mode) && (GetModeUnlock(mode) is not { } rule || GetHighestLevel(rule.mode) > rule.level);

    public bool IsUnlockSgMode => IsUnLockMode(GameMode.save);
    public bool IsUnlockEraseMode => IsUnLockMode(GameMode.erase);
    public bool IsRate() => dataSave.isRate;

    public void Rated()
    {
        dataSave.isRate = true;
        Persist();
    }
}
