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
    readonly HashSet<string> reportedMissing = new();

    protected override void OnInit()
    {
        base.OnInit();
        if (isInit) return;
        csvLoaderOfSystem = new CSVLoader(csvFileLocalizeSystem);
        csvLoaderOfLevel = new CSVLoader(csvFileLevel);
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
            if (Enum.IsDefined(typeof(CountryCode), stored)) { currCountryCode = (CountryCode)stored; return; }
            Log.Error("Stored language " + stored + " is unknown; English is used.");
            currCountryCode = CountryCode.EN;
            return;
        }
        currCountryCode = FromSystemLanguage(Runtime.Host.SystemLanguage);
        SaveGameChangeLanguage(currCountryCode);
    }

    /// <summary>The table language for a two-letter system language: Indonesian, Hindi and Portuguese have theirs.</summary>
    public static CountryCode FromSystemLanguage(string? language)
    {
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

    /// <summary>The language of the texts on screen; it differs from <see cref="currCountryCode"/> after a choice that waits for the next start.</summary>
    public CountryCode TextsLanguage { get; private set; }

    public void GetDictionaryByCountry(CountryCode code)
    {
        var tag = code.ToString();
        dicLocalizeOfSystem = csvLoaderOfSystem.GetDictionaryValues(tag);
        dicLocalizeOfLevel = csvLoaderOfLevel.GetDictionaryValues(tag);
        TextsLanguage = code;
    }

    /// <summary>A system text in another language than the one on screen (read from the table, not kept), else the English one.</summary>
    public string GetSystemLocalize(LocalizeKey key, CountryCode language)
    {
        if (language == TextsLanguage) return GetSystemLocalize(key);
        var name = key.ToString();
        if (csvLoaderOfSystem.GetDictionaryValues(language.ToString()).TryGetValue(name, out var text) && text.Length > 0) return text;
        Log.Error(string.Format("Missing localize with key :{0}", language + ":" + name));
        return englishOfSystem.TryGetValue(name, out text) ? text : name;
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
        Runtime.Scenes.LoadScene(0, LoadSceneMode.Single);
    }

    public string GetSystemLocalize(LocalizeKey key) => GetSystemLocalize(key.ToString());

    public string GetSystemLocalize(string key) => Lookup(dicLocalizeOfSystem, englishOfSystem, key, orKey: true);

    /// <summary>
    /// A text of the level table by its key (a level's question, tip or win key in the catalogue). A level without
    /// one shows none (its screen hides the panel), not its key; "" or null is no text.
    /// </summary>
    public string GetLevelText(string? key) => string.IsNullOrEmpty(key) ? "" : Lookup(dicLocalizeOfLevel, englishOfLevel, key, orKey: false);

    /// <summary>Whether the level table has a text under the key, in the language in force (nothing is logged).</summary>
    public bool HasLevelText(string? key) => !string.IsNullOrEmpty(key) && dicLocalizeOfLevel.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text);

    /// <summary>The text in force, else the English one, else the key itself (interface texts); a miss is logged once per key.</summary>
    string Lookup(Dictionary<string, string> map, Dictionary<string, string> english, string key, bool orKey)
    {
        if (map.TryGetValue(key, out var text)) return text;
        if (reportedMissing.Add(currCountryCode + ":" + key)) Log.Error(string.Format("Missing localize with key :{0}", key));
        if (english.TryGetValue(key, out text)) return text;
        return orKey ? key : "";
    }
}
