namespace Wily.Engine;

/// <summary>Scenes from content/scenes/: scenes.json lists them by build index, NAME.json holds each one's roots.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    readonly ContentStore content;
    public ContentSceneSource(ContentStore content) { this.content = content; }

    public IReadOnlyList<string> SceneNames => throw new NotImplementedException();
    public void Build(string sceneName, Scene scene) => throw new NotImplementedException();
}
