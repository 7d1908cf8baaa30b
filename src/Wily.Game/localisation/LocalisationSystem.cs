/*
 * Picks the player's language, keeps it in the preferences and answers text lookups from two CSV
 * tables, one for the interface and one for levels. OnInit parses both tables, loads their English
 * columns as the fallback, then settles the language and loads its columns, so lookups find table
 * text only after it has run. The getters go through Lookup, which tries the dictionaries in force
 * before the English ones. ChangeLanguage stores the choice, swaps the dictionaries in force and
 * reloads the scene.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>The language in force and its texts from the two tables.</summary>
public sealed class LocalisationSystem : Singleton<LocalisationSystem>
{
    public CountryCode currCountryCode;
    public bool isInit;
    public TextAsset? csvFileLocalizeSystem;
    public TextAsset? csvFileLevel;
    public CSVLoader csvLoaderOfSystem = new();
    public CSVLoader csvLoaderOfLevel = new();
    public Dictionary<string, string> dicLocalizeOfSystem = new();
    public Dictionary<string, string> dicLocalizeOfLevel = new();
    public List<Action> OnLanguageChange = new();
    // English is what a text missing from the language in force falls back to.
    Dictionary<string, string> englishOfSystem = new(), englishOfLevel = new();
    /// <summary>
    /// Entries join language and key, such as "IDN:play_now", so a key missing from two languages
    /// is logged for each.
    /// </summary>
    readonly HashSet<string> reportedMissing = new();

    protected override void OnInit()
    {
        base.OnInit();
        if (isInit) return;
        csvLoaderOfSystem = new CSVLoader(csvFileLocalizeSystem);
        csvLoaderOfLevel = new CSVLoader(csvFileLevel);
        // The English dictionaries do not depend on the choice made below; a later language change
        // replaces only the two in force.
        englishOfSystem = csvLoaderOfSystem.GetDictionaryValues(CountryCode.EN.ToString());
        englishOfLevel = csvLoaderOfLevel.GetDictionaryValues(CountryCode.EN.ToString());
        DefaultLanguage();
        GetDictionaryByCountry(currCountryCode);
        isInit = true;
    }

    public void DefaultLanguage()
    {
        var prefs = Runtime.Prefs;
        if (prefs != null && prefs.HasKey(DataKey.CurrentLanguage))
        {
            int stored = prefs.GetInt(DataKey.CurrentLanguage);
            // The cast alone would accept a number such as 7, whose tag "7" names no language; it
            // falls to English instead, and the stored number stays as it was.
            if (Enum.IsDefined(typeof(CountryCode), stored)) { currCountryCode = (CountryCode)stored; return; }
            Log.Error("Stored language " + stored + " is unknown; English is used.");
            currCountryCode = CountryCode.EN;
            return;
        }
        currCountryCode = FromSystemLanguage(Runtime.Host.SystemLanguage);
        // The detected language is stored, so later starts take the branch above and no longer
        // follow the system setting.
        SaveGameChangeLanguage(currCountryCode);
    }

    /// <summary>The table language for a two-letter system language: Indonesian, Hindi and Portuguese have theirs.</summary>
    public static CountryCode FromSystemLanguage(string? language)
    {
        // Lowering is culture-invariant, so "ID" matches under a Turkish locale too. "pt-BR"
        // becomes "pt-br", is cut to "pt" and gives BRA; null or empty gives EN.
        var two = (language ?? "").Trim().ToLowerInvariant();
        if (two.Length > 2) two = two[..2];
        return two switch
        {
            "id" => CountryCode.IDN,
            "hi" => CountryCode.INDIA,
            "pt" => CountryCode.BRA,
            _ => CountryCode.EN,
        };
    }

    public void GetDictionaryByCountry(CountryCode code)
    {
        var tag = code.ToString();
        // A tag found in no header yields an empty dictionary, and lookups then fall through to
        // English.
        dicLocalizeOfSystem = csvLoaderOfSystem.GetDictionaryValues(tag);
        dicLocalizeOfLevel = csvLoaderOfLevel.GetDictionaryValues(tag);
    }

    public void SaveGameChangeLanguage(CountryCode code)
    {
        currCountryCode = code;
        Runtime.Prefs?.SetInt(DataKey.CurrentLanguage, (int)code);
        Runtime.Prefs?.Save();
    }

    public void ChangeLanguage(CountryCode code)
    {
        SaveGameChangeLanguage(code);
        GetDictionaryByCountry(code);
        // Comes last, so texts read while the scene loads are already in the new language.
        Runtime.Scenes.LoadScene(0, LoadSceneMode.Single);
    }

    public string GetSystemLocalize(LocalizeKey key) => GetSystemLocalize(key.ToString());

    public string GetSystemLocalize(string key) => Lookup(dicLocalizeOfSystem, englishOfSystem, key, orKey: true);

    // A level without a question, tip or win text shows none (its screen hides the panel), not its key.
    public string GetQuestionByLevel(int level) => Lookup(dicLocalizeOfLevel, englishOfLevel, string.Format("question_level_{0}", level), orKey: false);
    public string GetTipByLevel(int level) => Lookup(dicLocalizeOfLevel, englishOfLevel, string.Format("main_tip_{0}", level), orKey: false);
    public string GetLevelWinByLevel(int level) => Lookup(dicLocalizeOfLevel, englishOfLevel, string.Format("win_level_{0}", level), orKey: false);
    public string GetSaveNameByLevel(int level) => Lookup(dicLocalizeOfLevel, englishOfLevel, string.Format("save_name_{0}", level), orKey: false);

    /// <summary>The text in force, else the English one, else the key itself (interface texts); a miss is logged once per key.</summary>
    string Lookup(Dictionary<string, string> map, Dictionary<string, string> english, string key, bool orKey)
    {
        // An empty cell counts as found: it is returned as it is, with neither a log entry nor the
        // English text.
        if (map.TryGetValue(key, out var text)) return text;
        if (reportedMissing.Add(currCountryCode + ":" + key)) Log.Error(string.Format("Missing localize with key :{0}", key));
        if (english.TryGetValue(key, out text)) return text;
        return orKey ? key : "";
    }
}
