using Wily.Engine;

namespace Wily.Game;

/// <summary>The persistent root. Without the loading flow it opens the loading scene first.</summary>
public sealed class DontDestroy : SceneSingleton<DontDestroy>
{
    public bool hasLoading;

    // A change of language loads the loading scene again, and with it the authored copy of this root.
    protected override bool CopyExpected => true;

    protected override void OnInitiate()
    {
        Log.Debug("DontDestroy-OnInitiate");
        Runtime.Scenes.DontDestroyOnLoad(Node);
        if (!hasLoading) Runtime.Scenes.LoadScene(0, LoadSceneMode.Single);
        base.OnInitiate();
    }
}
