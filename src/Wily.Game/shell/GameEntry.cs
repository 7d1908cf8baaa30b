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

    /// <summary>Why "MODE:LEVEL" names no level of the game, or null when it does (the level may still be unauthored).</summary>
    public static string? CheckPlay(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 2 || !Enum.TryParse<GameMode>(parts[0], ignoreCase: false, out var mode) || !Enum.IsDefined(mode) || int.TryParse(parts[0], out _))
            return "needs MODE:LEVEL with MODE one of main, save, erase, e.g. main:1";
        int count = mode switch { GameMode.main => DataGame.MainLevelCount, GameMode.save => DataGame.SgLevelCount, _ => DataGame.EraseLevelCount };
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var level) || level < 1 || level > count)
            return $"the {mode} mode has levels 1 to {count}";
        return null;
    }

    public static bool TryParsePlay(string text, out GameMode mode, out int level)
    {
        mode = GameMode.main;
        level = 0;
        var parts = text.Split(':');
        return parts.Length == 2
            && Enum.TryParse(parts[0], ignoreCase: false, out mode) && Enum.IsDefined(mode)
            && int.TryParse(parts[1], out level) && level >= 1;
    }
}
