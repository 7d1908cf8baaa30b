using Wily.Engine;

namespace Wily.Game;

/// <summary>How a host starts the game in a runtime that has its content, preferences and scene source set.</summary>
public static class GameEntry
{
    /// <summary>
    /// Opens the first scene of the scene list. <paramref name="play"/> ("main:1") goes straight into that level
    /// once start-up is over, as the level selection would. Returns false when <paramref name="play"/> is not
    /// MODE:LEVEL or PACK:LEVEL. The level packs (in packs/ of the preferences folder, and
    /// <paramref name="packFolder"/>) are read and checked first.
    /// </summary>
    public static bool Boot(Runtime runtime, string? play = null, string? packFolder = null)
    {
        runtime.MakeCurrent();
        PlayerSettings.ApplyToRuntime();
        PackLibrary.For(runtime).Load(runtime, PackLibrary.Folders(runtime.Prefs?.Folder, packFolder));
        runtime.Scenes.LoadScene(0);
        if (string.IsNullOrEmpty(play)) return true;
        var auto = new Node("AutoPlay");
        if (TryParsePlay(play, out var mode, out var level))
        {
            runtime.Scenes.DontDestroyOnLoad(auto);
            var a = auto.AddComponent<AutoPlay>();
            a.mode = mode;
            a.level = level;
            return true;
        }
        if (TryParsePackPlay(play, out var pack, out level))
        {
            runtime.Scenes.DontDestroyOnLoad(auto);
            var a = auto.AddComponent<AutoPlay>();
            a.pack = pack;
            a.level = level;
            return true;
        }
        Node.DestroyImmediate(auto);
        Log.Error("--play wants MODE:LEVEL or PACK:LEVEL, for example main:1; got '" + play + "'");
        return false;
    }

    /// <summary>Why the text is not MODE:LEVEL or PACK:LEVEL, or null when it is (whether the level exists is for the catalogue to say).</summary>
    public static string? CheckPlay(string text) =>
        TryParse(text, out _, out _) || TryParsePackPlay(text, out _, out _) ? null
            : "needs MODE:LEVEL with MODE one of main, save, erase (e.g. main:1), or PACK:LEVEL with PACK a pack's folder name";

    /// <summary>PACK:LEVEL: a pack's folder name (not a mode's) and a level number from 1.</summary>
    public static bool TryParsePackPlay(string text, out string pack, out int level)
    {
        pack = "";
        level = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0) return false;
        pack = text[..colon];
        if (Enum.TryParse<GameMode>(pack, out _) || pack.Contains('/') || pack.Contains('\\') || pack is "." or "..") return false;
        return int.TryParse(text[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level) && level >= 1;
    }

    /// <summary>Why MODE:LEVEL names no level of the catalogue, or null when it does (the level may still be unplayable).</summary>
    public static string? CheckPlay(string text, LevelConfig catalogue)
    {
        if (!TryParse(text, out var mode, out var level)) return CheckPlay(text);
        int count = catalogue.GetMaxLevel(mode);
        if (count == 0) return $"the {mode} mode has no levels";
        return level < 1 || level > count ? $"the {mode} mode has levels 1 to {count}" : null;
    }

    public static bool TryParsePlay(string text, out GameMode mode, out int level) => TryParse(text, out mode, out level) && level >= 1;

    static bool TryParse(string text, out GameMode mode, out int level)
    {
        mode = GameMode.main;
        level = 0;
        var parts = text.Split(':');
        return parts.Length == 2
            && Enum.TryParse(parts[0], ignoreCase: false, out mode) && Enum.IsDefined(mode) && !int.TryParse(parts[0], out _)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out level);
    }
}
