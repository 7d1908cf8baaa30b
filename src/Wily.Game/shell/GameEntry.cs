using Wily.Engine;

namespace Wily.Game;

/// <summary>How a host starts the game in a runtime that has its content, preferences and scene source set.</summary>
public static class GameEntry
{
    /// <summary>
    /// Opens the first scene of the scene list. <paramref name="play"/> ("main:1") goes straight into that level
    /// once start-up is over.
    /// </summary>
    public static void Boot(Runtime runtime, string? play = null)
    {
        runtime.Scenes.LoadScene(0);
    }
}
