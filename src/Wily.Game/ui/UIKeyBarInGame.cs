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

    /// <summary>The watch-an-ad group: one key for a watched ad, straight from the game screen.</summary>
    public void OnBtnKeyAdsClick() => LevelManager.Instance.OnShowRewardedAds(AdType.KEY_POPUP_RESULT);

    void Toggle(int key)
    {
        keyTextObj?.SetActive(key > 0);
        keyAdsObj?.SetActive(key <= 0);
    }
}
