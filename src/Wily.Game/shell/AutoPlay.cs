using Wily.Engine;

namespace Wily.Game;

/// <summary>Waits until start-up is over (the loading scene gone, the home screen up), then opens one level.</summary>
public sealed class AutoPlay : Component
{
    public GameMode mode;
    public int level;
    /// <summary>The folder name of the pack whose level is played, or null for the game's own.</summary>
    public string? pack;

    protected override void Update()
    {
        if (Runtime.Scenes.GetSceneByName("Loading") != null) return;
        if (Runtime.Scenes.FindFirst<ScreenHome>() == null) return;
        if (pack == null) ScreenHome.PlayDirect(mode, level);
        else if (PackLibrary.For(Runtime).Find(pack) is { } found) ScreenHome.PlayDirect(found, level);
        else LevelManager.Instance.RefuseLevel(level, $"there is no pack named {pack}");
        Node.Destroy(Node);
    }
}
