using Wily.Engine;

namespace Wily.Game;

/// <summary>The game screen's key bar: the count while there are keys, the watch-an-ad group when there are none.</summary>
public sealed class UIKeyBarInGame : UIKeyBar
{
    public Node? keyTextObj;
    public Node? keyAdsObj;

    protected override void OnInitKey(int key) => Toggle(key);

    public override void OnKeyChangeHandle(int newKey, bool hasEff)
    {
        base.OnKeyChangeHandle(newKey, hasEff);
        Toggle(newKey);
    }

    void Toggle(int key)
    {
        keyTextObj?.SetActive(key > 0);
        keyAdsObj?.SetActive(key <= 0);
    }
}
