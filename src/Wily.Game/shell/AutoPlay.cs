using Wily.Engine;

namespace Wily.Game;

/// <summary>Waits until start-up is over (the loading scene gone, the home screen up), then opens one level.</summary>
public sealed class AutoPlay : Component
{
    public GameMode mode;
    public int level;

    protected override void Update()
    {
        if (Runtime.Scenes.GetSceneByName("Loading") != null) return;
        if (Runtime.Scenes.FindFirst<ScreenHome>() == null) return;
        ScreenHome.PlayDirect(mode, level);
        Node.Destroy(Node);
    }
}
