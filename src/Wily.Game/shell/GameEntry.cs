using Wily.Engine;

namespace Wily.Game;

/// <summary>How a host starts the game in a runtime that has its content, preferences and scene source set.</summary>
public static class GameEntry
{
    /// <summary>
    /// Opens the first scene of the scene list. <paramref name="play"/> ("main:1") goes straight into that level
    /// once start-up is over, as the level selection would. Returns false when <paramref name="play"/> is not
    /// MODE:LEVEL.
    /// </summary>
    public static bool Boot(Runtime runtime, string? play = null)
    {
        runtime.MakeCurrent();
        PlayerSettings.ApplyToRuntime();
        runtime.Scenes.LoadScene(0);
        if (string.IsNullOrEmpty(play)) return true;
        if (!TryParsePlay(play, out var mode, out var level))
        {
            Log.Error("--play wants MODE:LEVEL, for example main:1; got '" + play + "'");
            return false;
        }
        var node = new Node("AutoPlay");
        runtime.Scenes.DontDestroyOnLoad(node);
        var auto = node.AddComponent<AutoPlay>();
        auto.mode = mode;
        auto.level = level;
        return true;
    }

    /// <summary>Why the text is not MODE:LEVEL, or null when it is (whether the level exists is for the catalogue to say).</summary>
    public static string? CheckPlay(string text) =>
        TryParse(text, out _, out _) ? null : "needs MODE:LEVEL with MODE one of main, save, erase, e.g. main:1";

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
